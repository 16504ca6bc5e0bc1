using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Bench;

/// <summary>
/// One engine frame of a busy scene: 1,000 nodes each with a per-frame component, 200 running sequences and
/// 100 dynamic bodies raining onto a floor. Every 3 s of game time the bodies are lifted back up, so the
/// measured frames mix falling, landing and resting bodies.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const float Dt = 0.02f;
    private readonly List<(RigidBody Body, Vector3 Start)> _bodies = new();
    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneList().Add("Bench", Build);
        _engine = new Engine(scenes);
        _engine.LoadSceneImmediately("Bench");
        _engine.Step(Dt);
    }

    private void Build(Scene s)
    {
        var floor = s.CreateNode("floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        for (var i = 0; i < 1000; i++)
        {
            var n = s.CreateNode($"spinner{i}", new Vector3(i % 40, 10 + i / 40, 30));
            n.AddComponent<Spinner>();
        }
        for (var i = 0; i < 200; i++)
            s.CreateNode($"ticker{i}").AddComponent<Ticker>();
        for (var i = 0; i < 100; i++)
        {
            var start = new Vector3(i % 10 * 1.5f - 7, 2 + i / 10 * 1.2f, i % 3 * 0.4f);
            var n = s.CreateNode($"body{i}", start);
            var rb = n.AddComponent<RigidBody>();
            rb.Mass = 1 + i % 3;
            if (i % 2 == 0) n.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
            else n.AddComponent(new SphereCollider { Radius = 0.35f });
            _bodies.Add((rb, start));
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 150 == 0)
        {
            foreach (var (body, start) in _bodies)
            {
                body.Node.Position = start;
                body.Node.Rotation = Quaternion.Identity;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        _engine.Step(Dt);
    }
}
