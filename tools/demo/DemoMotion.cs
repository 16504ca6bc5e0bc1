using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Tools.Demo;

/// <summary>Moves its node round a horizontal circle, bobbing: something for a trail to follow.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 3f;
    public float Speed { get; set; } = 1.5f;

    protected override void Update()
    {
        var a = (float)Time.Time * Speed;
        Node.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius * 0.6f);
    }
}

/// <summary>Restarts one-shot effects of its subtree every <see cref="Period"/> seconds, so a gallery keeps showing them.</summary>
public sealed class DemoEffectLoop : Component
{
    public float Period { get; set; } = 2.5f;
    private double _next;

    protected override void Start() => _next = Time.Time + Period;

    protected override void Update()
    {
        if (Time.Time < _next) return;
        _next += Period;
        foreach (var e in Node.GetComponentsInChildren<ParticleEffect>())
            if (!e.Loop) e.Restart();
    }
}

/// <summary>Gives the demo a pulse: every few seconds an enemy strikes, the hero answers and his number pops.</summary>
public sealed class DemoDirector : Component
{
    public Animator? Hero { get; set; }
    public Animator? Enemy { get; set; }
    public TextLabel? HeroLabel { get; set; }
    public float Period { get; set; } = 3f;
    private double _next;

    protected override void Start() => _next = Time.Time + 1.5;

    protected override void Update()
    {
        if (Time.Time < _next) return;
        _next += Period;
        Enemy?.Play("Attack");
        Hero?.Play("Attack");
        HeroLabel?.Node.GetComponent<Animator>()?.Play("Gain");
        Engine.PlaySound("hit");
    }
}
