/*
 * Lays out rows for visual checking in one pass of Build: shapes at the top, particle effects
 * below them, and UI glyphs along the bottom of the screen. Effects and glyphs come from their
 * enums, so a new value shows up without being listed here, while the shapes are a written list.
 * Effect picks the settings for each particle kind and Caption writes the name under each shape
 * and effect. DemoEffectLoop then keeps one-shot effects visible by restarting them, and DemoOrbit
 * moves the orb that draws the trail.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;
using static Stackfight.Tools.Demo.DemoKit;

namespace Stackfight.Tools.Demo;

/// <summary>Everything the renderer draws, side by side and named: the shapes, the effects, a line, a trail, the UI glyphs.</summary>
public static class GalleryScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateNode("Camera", new Vector3(0, 6.5f, -24f));
        // Tilts the view down by about 4.6 degrees, so at the rows, 24 units away, it centres near
        // y = 4.6, between shapes and effects.
        camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f);
        camera.AddComponent(new Camera { FieldOfView = 55f, Background = Color.FromHex(0x2B3A67), BackgroundBottom = Color.FromHex(0x8FA7D9) });
        var sun = scene.CreateNode("Sun");
        sun.LookAt(new Vector3(0.4f, -0.8f, 0.6f));
        sun.AddComponent(new Light());
        Mesh(scene, "Floor", null, MeshShape.Plane, new Vector3(0, -1.5f, 6), new Vector3(80, 1, 40), Color.FromHex(0x3C4A7A), shadow: false);

        var shapes = new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone, MeshShape.Plane, MeshShape.Torus };
        for (var i = 0; i < shapes.Length; i++)
        {
            // Subtracting 3 centres a row of seven: x runs from -12.6 to 12.6. A shape added to
            // the list also needs this offset changed, or the row drifts to the right.
            var x = (i - 3) * 4.2f;
            var size = shapes[i] switch
            {
                MeshShape.Capsule => new Vector3(1.4f, 2.6f, 1.4f),
                MeshShape.Plane => new Vector3(2.4f, 1f, 2.4f),
                MeshShape.Torus => new Vector3(2.4f, 2.4f, 2.4f),
                _ => new Vector3(2f),
            };
            var node = Mesh(scene, shapes[i].ToString(), null, shapes[i], new Vector3(x, 9.5f, 0), size, Palette.Confetti[i % Palette.Confetti.Length]);
            // A flat plane would be seen nearly edge-on and from below, as the camera sits lower
            // than this row. The tilt turns its upper side towards the camera.
            if (shapes[i] == MeshShape.Plane) node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.1f);
            if (shapes[i] == MeshShape.Cylinder) node.AddComponent(new Outline { Color = Palette.Gold, Width = 0.15f });
            Caption(scene, shapes[i].ToString(), new Vector3(x, 7.3f, 0));
        }

        var kinds = Enum.GetValues<ParticleKind>();
        var loop = scene.CreateNode("Effects");
        // DemoEffectLoop searches its own subtree, so the effects must be created under this node.
        // Its 2.4 seconds exceed the longest one-shot lifetime set in Effect, 1.4, so each
        // finishes before it restarts.
        loop.AddComponent(new DemoEffectLoop { Period = 2.4f });
        for (var i = 0; i < kinds.Length; i++)
        {
            // The same spacing as the shapes, but the count comes from the enum: the row is
            // centred only for seven kinds, and an eighth would land at x = 16.8.
            var x = (i - 3) * 4.2f;
            var fx = scene.CreateNode(kinds[i].ToString(), new Vector3(x, 2.5f, 0), loop);
            fx.AddComponent(Effect(kinds[i], i));
            Caption(scene, kinds[i].ToString(), new Vector3(x, -0.4f, 0));
        }

        var line = scene.CreateNode("Line").AddComponent(new LineRenderer { Width = 0.3f, StartColor = Palette.Button, EndColor = Palette.Void });
        line.PositionCount = 24;
        // The 24 points run from x = -14 to 13.6 in a wave of height 0.8. The loop's bound must
        // match PositionCount.
        for (var i = 0; i < 24; i++) line.SetPosition(i, new Vector3(-14 + i * 1.2f, 13.5f + MathF.Sin(i * 0.6f) * 0.8f, 0));
        var orb = Mesh(scene, "Orb", null, MeshShape.Sphere, Vector3.Zero, new Vector3(0.4f), Palette.Snow, 1f, false);
        orb.AddComponent(new DemoOrbit { Center = new Vector3(0, 5.5f, 1), Radius = 6f, Speed = 2f });
        orb.AddComponent(new TrailRenderer { Lifetime = 0.8f, Width = 0.4f, StartColor = Palette.Snow, EndColor = Palette.Snow.WithAlpha(0) });

        var canvas = Canvas(scene, "Canvas");
        var glyphs = Enum.GetValues<UiShape>();
        for (var i = 0; i < glyphs.Length; i++)
        {
            // Cells are 150 apart, which centres six of them, from -375 to 375; a seventh would
            // sit at 525. They are placed 80 units up from the bottom edge.
            var cell = Rect(scene, glyphs[i].ToString(), canvas, new Vector2(-375 + i * 150, 80), new Vector2(96, 96), new Vector2(0.5f, 0f));
            // The skin colour is chosen by index and not by glyph, so reordering the enum gives it
            // to a different shape. The other colours wrap round the confetti palette.
            cell.AddComponent(new UiImage { Color = i == 4 ? Palette.Skin : Palette.Confetti[i % Palette.Confetti.Length], Shape = glyphs[i] });
            // The cell reaches 48 below its centre, so -66 puts the name under the glyph.
            Rect(scene, "Name", cell, new Vector2(0, -66), new Vector2(140, 30), new Vector2(0.5f, 0.5f))
                .AddComponent(new UiText { Text = glyphs[i].ToString(), FontSize = 22 });
        }
        Rect(scene, "Title", canvas, new Vector2(0, -40), new Vector2(900, 60), new Vector2(0.5f, 1f))
            .AddComponent(new UiText { Text = "Renderer gallery", FontSize = 44, Color = Palette.Gold });
    }

    /// <summary>
    /// Kinds without Loop play once and depend on DemoEffectLoop to be seen again. The last case
    /// catches kinds not listed, so a new one still draws; only there does the index count, giving
    /// each such kind a different seed.
    /// </summary>
    private static ParticleEffect Effect(ParticleKind kind, int i) => kind switch
    {
        ParticleKind.Burst => new() { Kind = kind, Count = 30, Lifetime = 1f, Speed = 5f, Color = Palette.Gold, SecondColor = Palette.Hell, Seed = 3 },
        ParticleKind.Sparkle => new() { Kind = kind, Count = 20, Lifetime = 1.2f, Speed = 7f, Loop = true, Color = Palette.Gold, SecondColor = Color.White, Seed = 4 },
        ParticleKind.Smoke => new() { Kind = kind, Count = 16, Lifetime = 2f, Speed = 3f, Loop = true, ParticleSize = 0.6f, Color = new Color(0.8f, 0.8f, 0.85f), SecondColor = new Color(0.4f, 0.4f, 0.45f), Seed = 5 },
        ParticleKind.Explosion => new() { Kind = kind, Count = 36, Lifetime = 1.4f, Speed = 6f, ParticleSize = 0.45f, Color = Palette.Hell, SecondColor = Color.FromHex(0xFFF3B0), Seed = 6 },
        ParticleKind.Confetti => new() { Kind = kind, Count = 40, Lifetime = 2.2f, Speed = 6f, Loop = true, Color = Palette.Confetti[0], SecondColor = Palette.Confetti[3], Seed = 7 },
        ParticleKind.Snow => new() { Kind = kind, Count = 40, Lifetime = 3f, Speed = 3f, Loop = true, ParticleSize = 0.18f, Color = Color.White, SecondColor = Palette.Snow, Seed = 8 },
        _ => new() { Kind = kind, Count = 20, Lifetime = 1.2f, Speed = 5f, ParticleSize = 0.4f, Color = Palette.Stone, SecondColor = Palette.Snow, Seed = 9 + i },
    };

    private static void Caption(Scene scene, string text, Vector3 at)
    {
        // The suffix keeps the caption's name apart from the shape or effect node named with the
        // same text, so a search by name finds the right one.
        var node = scene.CreateNode(text + "Caption", at);
        node.AddComponent(new Stackfight.Platform.Text.TextLabel { Text = text, Size = 0.55f, Color = Color.White });
    }
}
