/*
 * Builds one fixed picture of a level in a single pass of Build, with no game rules behind it: the
 * numbers over the figures are plain text. Camera, light and ground come first, then the three
 * towers with their figures. The aiming line and the director follow, because they need the hero
 * and guard nodes made before them. After loading, movement comes from the components left behind:
 * DemoOrbit moves the spark, DemoDirector triggers the attacks and the animators play their clips.
 * Captions lays the screen text over it all.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;
using static Stackfight.Tools.Demo.DemoKit;

namespace Stackfight.Tools.Demo;

/// <summary>
/// A tower level look-alike: the hero on his tower, two enemy towers with numbered enemies, a booster, a floor
/// outlined as a target, an aiming line, a trail, sky, clouds, trees and the screen captions. Its nodes are
/// named so tests can find them: "HeroLabel", "Camera", "Caption".
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The towers stand at x = 0, 11 and 22 near z = 0, so this looks at them from the front, along
    /// +z, from a little left of the middle one.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(9f, 10f, -30f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateNode("Camera", CameraPosition);
        // A positive turn about X tilts the view down, here by about 8 degrees. Over the 30 units
        // to the towers that lowers the line of sight by about 4.2, to a height near 5.8.
        camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.14f);
        camera.AddComponent(new Camera
        {
            FieldOfView = 55f,
            Background = Color.FromHex(0x5FB6F2),
            BackgroundBottom = Color.FromHex(0xDDF1FF),
        });
        var sun = scene.CreateNode("Sun");
        // The sun node gets no position of its own, so this point acts as a direction: downwards
        // and away from the camera, which lights the fronts of the towers.
        sun.LookAt(new Vector3(0.45f, -0.85f, 0.55f));
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.9f), Intensity = 1f, Ambient = new Color(0.5f, 0.52f, 0.6f) });

        Mesh(scene, "Ground", null, MeshShape.Plane, Vector3.Zero, new Vector3(600, 1, 600), Palette.Ground, shadow: false);
        // Raised by 0.02 so that it does not lie in the same plane as the ground, where the two
        // would flicker. It runs from x = -11 to 33 and so reaches under all three towers.
        Mesh(scene, "Plaza", null, MeshShape.Plane, new Vector3(11, 0.02f, 0), new Vector3(44, 1, 10), Color.FromHex(0xE3D2A8), shadow: false);
        Scenery(scene);

        var heroFloors = Tower(scene, "HeroTower", 0, 2, Palette.HeroTower, Color.FromHex(0x6F9CC4));
        var hero = Figure(scene, heroFloors[1], "Hero", new Vector3(-0.4f, 0.4f, -0.6f), Palette.Hero, Palette.HeroDark, -0.5f, 0.85f);
        // The label is a sibling of the figure and not its child, so it takes on neither the
        // figure's 0.85 scale nor its half turn. That is why the hero's local position has to be
        // added.
        var heroLabel = Label(scene, hero.Parent!, "5", hero.LocalPosition + new Vector3(0, 3.05f, 0), Palette.LabelHero, 1f);
        // Label calls each node "Label"; the hero's gets its own name so that it can be found.
        heroLabel.Node.Name = "HeroLabel";

        var enemyFloors = Tower(scene, "EnemyTower1", 11, 3, Palette.Tower, Palette.TowerDark);
        var guard = Enemy(scene, enemyFloors[0], "Guard", "3", 0f, 0.5f);
        enemyFloors[0].AddComponent(new Outline { Color = Palette.Gold, Width = 0.18f });
        Booster(scene, enemyFloors[1], "x2");
        Enemy(scene, enemyFloors[2], "Brute", "8", -1.2f, 0.4f);
        Enemy(scene, enemyFloors[2], "Imp", "4", 1.3f, 0.3f, 0.8f);

        var farFloors = Tower(scene, "EnemyTower2", 22, 4, Palette.Tower, Palette.TowerDark);
        Enemy(scene, farFloors[0], "Knight", "25", 0f, 0.4f);
        Enemy(scene, farFloors[1], "Archer", "7", 0f, 0.4f);
        Enemy(scene, farFloors[2], "Giant", "60", 0f, 0.4f, 1.15f);
        Enemy(scene, farFloors[3], "Shade", "?", 0f, 0.4f);

        // World positions are needed here because the two figures hang under different towers. The
        // hero stands at (-0.4, 4.4, -0.6) and the guard at (11, 0.4, -0.6), so the line runs from
        // (0.4, 6, -1) to (10.2, 2, -1) before AimLine bends it.
        AimLine(scene, hero.Position + new Vector3(0.8f, 1.6f, -0.4f), guard.Position + new Vector3(-0.8f, 1.6f, -0.4f));
        var spark = Mesh(scene, "Spark", null, MeshShape.Sphere, new Vector3(11, 15, -2), new Vector3(0.35f), Palette.Gold, 1f, false);
        // DemoOrbit sets the position on each update, so the mesh's starting point above hardly
        // matters. The orbit stays between y = 15.1 and 15.9, just over the middle tower's roof
        // tip at 15.
        spark.AddComponent(new DemoOrbit { Center = new Vector3(11, 15.5f, -1), Radius = 4.5f, Speed = 1.6f });
        spark.AddComponent(new TrailRenderer { Lifetime = 0.6f, Width = 0.35f, StartColor = Palette.Gold, EndColor = Palette.Gold.WithAlpha(0) });

        scene.CreateNode("Director").AddComponent(new DemoDirector
        {
            Hero = hero.GetComponent<Animator>(),
            Enemy = guard.GetComponent<Animator>(),
            HeroLabel = heroLabel,
        });
        Captions(scene);
    }

    private static Node Enemy(Scene scene, Node floor, string name, string number, float x, float turn, float scale = 1f)
    {
        var figure = Figure(scene, floor, name, new Vector3(x, 0.4f, -0.6f), Palette.Enemy, Palette.EnemyDark, turn, 0.85f * scale);
        // The first term grows with the figure and the 0.5 is a fixed gap. At scale 1 this gives
        // 3.05, the same height as the hero's label; at 1.15 it gives about 3.43, still clear of
        // the taller head.
        Label(scene, floor, number, figure.LocalPosition + new Vector3(0, 2.55f * scale + 0.5f, 0), Palette.LabelEnemy, 0.95f);
        return figure;
    }

    private static void Booster(Scene scene, Node floor, string text)
    {
        var gem = Mesh(scene, "Booster", floor, MeshShape.Sphere, new Vector3(0, 1.5f, -0.6f), new Vector3(1.2f), Palette.Gold, 0.25f);
        // Ring and sparkle are children of the gem, so their positions count from its centre and
        // they would follow it if it moved.
        Mesh(scene, "Ring", gem, MeshShape.Torus, Vector3.Zero, new Vector3(2f, 2f, 2f), Color.FromHex(0xFFF1A8), 0.3f, false);
        var sparkle = scene.CreateNode("Sparkle", gem);
        sparkle.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Loop = true, Count = 18, Lifetime = 1.4f, Speed = 7f, ParticleSize = 0.35f, Seed = 5,
            Color = Palette.Gold, SecondColor = Color.White,
        });
        Label(scene, floor, text, new Vector3(0, 3.05f, -0.6f), Palette.Gold, 0.95f);
    }

    private static void AimLine(Scene scene, Vector3 from, Vector3 to)
    {
        var line = scene.CreateNode("AimLine").AddComponent(new LineRenderer
        {
            Width = 0.22f, StartColor = Color.White.WithAlpha(0.85f), EndColor = Palette.Gold.WithAlpha(0.95f),
        });
        const int n = 16;
        line.PositionCount = n;
        for (var i = 0; i < n; i++)
        {
            // Dividing by n - 1 makes t exactly 1 at the last point, so the line ends on its
            // target. The cast prevents integer division, which would give 0 for all points but
            // the last.
            var t = i / (float)(n - 1);
            // The sine is 0 at both ends and 1 halfway, so the straight line becomes an arc up to
            // 3.5 higher in the middle. The -0.5 brings the whole line nearer to the camera.
            line.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0, MathF.Sin(MathF.PI * t) * 3.5f, -0.5f));
        }
    }

    private static void Scenery(Scene scene)
    {
        // Each hill is a flattened sphere sunk into the ground. With size 70 its centre is at
        // -10.5 and its half height is 21, so only the top 10.5 shows.
        var hills = new[] { (-60f, 150f, 70f, 0x79B86A), (10f, 170f, 90f, 0x6AA862), (85f, 150f, 75f, 0x7FBF6A), (150f, 190f, 110f, 0x6AA862) };
        foreach (var (x, z, size, rgb) in hills)
            Mesh(scene, "Hill", null, MeshShape.Sphere, new Vector3(x, -size * 0.15f, z), new Vector3(size * 1.6f, size * 0.6f, size), Color.FromHex((uint)rgb), shadow: false);
        var trees = new[] { (-9f, 6f, 1.1f), (-13f, 14f, 1.4f), (5.5f, 9f, 1f), (16.5f, 8f, 1.2f), (29f, 7f, 1.1f), (36f, 16f, 1.5f), (-5f, 22f, 1.3f), (24f, 24f, 1.6f) };
        foreach (var (x, z, s) in trees) Tree(scene, new Vector3(x, 0, z), s, Color.FromHex(0x3F9A4E));
        Cloud(scene, new Vector3(-18, 30, 70), 1.6f);
        Cloud(scene, new Vector3(22, 36, 90), 2.1f);
        Cloud(scene, new Vector3(60, 28, 80), 1.4f);
    }

    private static void Captions(Scene scene)
    {
        var canvas = Canvas(scene, "Canvas");
        var top = new Vector2(0.5f, 1f);
        Rect(scene, "Caption", canvas, new Vector2(0, -62), new Vector2(900, 90), top)
            .AddComponent(new UiText { Text = "STACKFIGHT", FontSize = 68, Color = Palette.Gold });
        Rect(scene, "Hint", canvas, new Vector2(0, -122), new Vector2(900, 40), top)
            .AddComponent(new UiText { Text = "Drag the hero onto a floor he can beat", FontSize = 28, Color = Color.White });
        var pill = Rect(scene, "LevelPill", canvas, new Vector2(120, 52), new Vector2(200, 62), Vector2.Zero);
        pill.AddComponent(new UiImage { Color = Palette.Panel, Shape = UiShape.RoundedRect });
        Rect(scene, "LevelText", pill, Vector2.Zero, new Vector2(180, 50), new Vector2(0.5f, 0.5f))
            .AddComponent(new UiText { Text = "LEVEL 1", FontSize = 32, Color = Color.White });
        var hand = Rect(scene, "Hand", canvas, new Vector2(-250, 150), new Vector2(90, 110), new Vector2(0.5f, 0f));
        // Not a raycast target, so the hand does not catch pointer input meant for what lies
        // beneath it.
        hand.AddComponent(new UiImage { Color = Color.White, Shape = UiShape.Hand, RaycastTarget = false });
        // One full sine wave per 1.2 seconds: 12 up at 0.3 s, 12 down at 0.9 s and back to 0 at
        // the end, so the loop has no jump. The clip writes the visual pose and leaves the layout
        // position alone.
        hand.AddComponent(new Animator { Controller = new AnimatorController("Tap").Add(new AnimationClip("Tap", 1.2f, (n, t) =>
            n.Visual = new VisualPose { Offset = new Vector3(0, 12f * MathF.Sin(t / 1.2f * MathF.Tau), 0), Rotation = Quaternion.Identity, ScaleMul = 1f, Alpha = 1f, IsSet = true }) { Loop = true }) });
    }
}
