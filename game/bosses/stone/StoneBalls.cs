using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// The ball templates. Each colour also carries its own symbol, always shown, so no one has to tell the balls
/// apart by colour alone; the four colours are taken from the Okabe–Ito palette and stay apart under the common
/// colour-vision deficiencies.
/// </summary>
public static class StoneBalls
{
    public const int ColourCount = 4;

    public static readonly Color[] Colours =
    {
        Color.FromHex(0x56B4E9), // sky blue
        Color.FromHex(0xF0E442), // yellow
        Color.FromHex(0x0072B2), // blue
        Color.FromHex(0xD55E00), // vermillion
    };

    public static readonly string[] Symbols = { "●", "▲", "■", "★" };

    public static readonly string[] Names = { "Sky", "Yellow", "Blue", "Vermillion" };

    // Dark symbols on the light balls, light symbols on the dark ones.
    private static readonly Color Ink = Color.FromHex(0x14202E);
    private static readonly Color Chalk = Color.FromHex(0xFFFFFF);
    private static readonly bool[] LightBall = { true, true, false, false };

    public const float Diameter = 1f;
    private const float SpawnTime = 0.25f;

    /// <summary>One template per colour, index = <see cref="BallInfo.Id"/>; the materials are this scene's own.</summary>
    public static Template[] Templates()
    {
        var templates = new Template[ColourCount];
        for (var id = 0; id < ColourCount; id++)
        {
            var material = new Material("Ball" + Names[id], Colours[id]) { Emission = 0.12f };
            var shine = new Material("BallShine", Color.White.WithAlpha(0.85f)) { Emission = 1f };
            templates[id] = Ball(id, material, shine);
        }
        return templates;
    }

    private static Template Ball(int id, Material material, Material shine) => new("Ball" + Names[id], root =>
    {
        var scene = root.Scene;
        var colour = Colours[id];
        root.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(Diameter), Material = material });
        var info = root.AddComponent(new BallInfo { Id = id });
        root.AddComponent(new TextLabel
        {
            Text = Symbols[id],
            Size = 0.5f,
            Color = LightBall[id] ? Ink : Chalk,
            OutlineColor = LightBall[id] ? Chalk.WithAlpha(0.9f) : Ink,
        });
        root.AddComponent(new TrailRenderer { Lifetime = 0.3f, Width = 0.5f, StartColor = colour.WithAlpha(0.7f), EndColor = colour.WithAlpha(0f) });

        // The first two children are the burst left behind at the boss.
        var splash = scene.CreateNode("Burst", root);
        splash.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Burst, Color = colour, SecondColor = Color.White, Count = 36, Lifetime = 0.9f,
            Speed = 9f, ParticleSize = 0.7f, Seed = 101 + id,
        });
        splash.SetActive(false);
        var shards = scene.CreateNode("Shards", root);
        shards.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Shards, Color = Color.FromHex(0x8C8275), SecondColor = colour, Count = 18, Lifetime = 1.4f,
            Speed = 7f, ParticleSize = 0.55f, Seed = 201 + id,
        });
        shards.SetActive(false);

        var glint = scene.CreateNode("Glint", new Vector3(-0.2f, 0.24f, -0.36f), root);
        glint.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.2f), Material = shine, CastShadow = false });

        var pop = new AnimationClip("Spawn", SpawnTime, (n, t) =>
        {
            var k = t / SpawnTime;
            var s = k < 0.7f ? 0.2f + 0.95f * (k / 0.7f) : 1.15f - 0.15f * ((k - 0.7f) / 0.3f);
            n.Visual = new VisualPose { Offset = Vector3.Zero, Rotation = Quaternion.Identity, ScaleMul = s, Alpha = 1f, IsSet = true };
        }).WithEvent(SpawnTime, info.DestroyAnimator);
        root.AddComponent(new Animator { Controller = new AnimatorController("Spawn").Add(pop) });
    });
}
