using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

public enum ParticleKind { Burst, Sparkle, Smoke, Explosion, Confetti, Snow, Shards }

/// <summary>
/// A particle effect drawn at its node. Its age counts game time while it is active, so the same run always
/// draws the same particles; the host derives every particle from the seed and the age.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Burst;
    public Color Color { get; set; } = Color.White;
    public Color SecondColor { get; set; } = Color.White;
    public int Count { get; set; } = 24;
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 6f;
    public float ParticleSize { get; set; } = 0.35f;
    public bool Loop { get; set; }
    public int Seed { get; set; } = 1;
    public float Age { get; private set; }

    public void Restart() => Age = 0;

    protected override void Update() => Age += Time.DeltaTime;
}
