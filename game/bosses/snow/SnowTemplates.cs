using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>The prepared objects of the duel: the ice spike, its aim line, and the ring that marks a control handle.</summary>
public static class SnowTemplates
{
    private static readonly Quaternion AlongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>An ice shard whose tip points along the node's forward axis, the way it flies.</summary>
    public static Template Spike() => new("Spike", root =>
    {
        var scene = root.Scene;
        var shard = scene.CreateNode("Shard", root);
        shard.LocalRotation = AlongForward;
        shard.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.46f, 1.9f, 0.46f), Material = new Material("spike-ice", Color.FromHex(0xDDF7FF)) { Emission = 0.3f }, CastShadow = false });
        var core = scene.CreateNode("Core", new Vector3(0, 0.1f, 0), shard);
        core.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(0.2f, 1.5f, 0.2f), Material = new Material("spike-core", Color.FromHex(0x4FD8FF)) { Emission = 0.9f }, CastShadow = false });
        var frost = scene.CreateNode("Frost", new Vector3(0, 0, -0.7f), root);
        frost.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Count = 10, Lifetime = 0.6f, Speed = 0.6f, ParticleSize = 0.12f, Loop = true, Seed = 13,
            Color = Color.White, SecondColor = Color.FromHex(0x9FE8FF),
        });
    });

    /// <summary>A long-lived trail: moved once along the line of fire, it draws that line.</summary>
    public static Template AimLine() => new("AimLine", root =>
        root.AddComponent(new TrailRenderer { Lifetime = 600f, Width = 0.09f, StartColor = Color.Green, EndColor = Color.Green }));

    /// <summary>A small glowing ring on a handle, facing the camera (a torus lies in its node's xy plane).</summary>
    public static Template MoveCircle() => new("MoveCircle", root =>
        root.AddComponent(new MeshRenderer { Shape = MeshShape.Torus, Size = new Vector3(0.42f, 0.42f, 0.3f), Material = new Material("move-circle", Color.FromHex(0xFFE98A)) { Emission = 0.8f }, CastShadow = false }));
}
