using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Enemies;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// Builds the Void boss scene: the camera drifts in to its mark, the boss's cage bursts, six numbered circles in two
/// columns of three hang in front of the boss, and the hero waits on his slab at the lower left.
/// </summary>
public static class VoidScene
{
    public const string Name = Boss_Void_Script.SceneName;

    public static readonly Vector3 CameraStart = new(0, 8.5f, -12.5f);
    public static readonly Vector3 CameraMark = new(0, 5, -6);

    /// <summary>The circles' plane, and the move plane just in front of it (towards the camera).</summary>
    public const float CirclePlaneZ = 3f;
    public const float MovePlaneZ = CirclePlaneZ - VoidTemplates.CircleThickness;

    /// <summary>Where the pointer's ray meets the move plane while a stroke is drawn.</summary>
    public static readonly Vector3 MovePlaneCentre = new(0, 5, MovePlaneZ);
    public static readonly Vector3 MovePlaneSize = new(40, 12, 0.05f);

    public static readonly Vector3 HeroStart = new(-10, -1.5f, 11);
    public static readonly Vector3 RunMark = new(-4.2f, -1.5f, 12.5f);

    /// <summary>Places 0/1 top, 2/3 middle, 4/5 bottom; even places on the left, as the circles' exit expects.</summary>
    public static readonly Vector3[] CirclePlaces =
    {
        new(-3, 7.9f, CirclePlaneZ), new(3, 7.9f, CirclePlaneZ),
        new(-3, 5, CirclePlaneZ), new(3, 5, CirclePlaneZ),
        new(-3, 2.1f, CirclePlaneZ), new(3, 2.1f, CirclePlaneZ),
    };

    /// <summary>The numbers the player orders: small, distinct, and never in reading order.</summary>
    public static Boss_Void_Data DefaultData() => new("Void_Circles") { circleValues = { 7, 3, 9, 1, 5, 8 } };

    public static void Build(Scene scene)
    {
        var preset = BossVisits.For(scene, VoidPresets.All);
        Build(scene, preset.Data(), places: preset.Places);
    }

    /// <summary>
    /// Builds the scene on the given circle values, lives and circle places (the scene's own when none are given);
    /// anything out of range is logged, not thrown.
    /// </summary>
    public static Boss_Void_Script Build(Scene scene, Boss_Void_Data data, int bossLives = 3, IReadOnlyList<Vector3>? places = null)
    {
        var at = places ?? CirclePlaces;
        Boss_Void_Script? script = null;
        var kit = BossSceneKit.Build(scene, CameraStart, Quaternion.Identity, VoidScenery.SkyTop, VoidScenery.SkyBottom,
            () => script!.LoadNextLevel);
        var sun = scene.Find<Light>();
        if (sun != null)
        {
            sun.Color = Color.FromHex(0xE8DDFF);
            sun.Ambient = new Color(0.34f, 0.26f, 0.5f);
        }

        VoidScenery.Build(scene);
        var destroyPrefab = VoidTemplates.CrystalShatter();
        var info = VoidBossBuilder.Build(scene, destroyPrefab);
        var cage = VoidBossBuilder.Cage(scene);
        VoidScenery.Platform(scene, new Vector3(-8, HeroStart.Y, 12), new Vector3(11, 1, 7));
        var hero = BuildHero(scene);

        var placeNodes = new List<Node>();
        var circles = scene.CreateNode("Circles");
        for (var i = 0; i < at.Count; i++)
            placeNodes.Add(scene.CreateNode("CirclePlace" + i, at[i], circles));

        var movePlane = scene.CreateNode("MovePlane", MovePlaneCentre);
        movePlane.Layer = Layers.MovePlane;
        // Query-only: the pointer's ray meets it, but flying bars and falling parts pass straight through.
        movePlane.AddComponent(new BoxCollider { Size = MovePlaneSize, IsTrigger = true });

        var marks = scene.CreateNode("Marks");
        var cameraMark = scene.CreateNode("CameraPosition", CameraMark, marks);
        var runMark = scene.CreateNode("RunPosition", RunMark, marks);

        var node = scene.CreateNode("Boss_Void_Script");
        script = new Boss_Void_Script
        {
            circlePlaceholders = placeNodes,
            boss_Void_DataList = { data },
            circlePrefab = VoidTemplates.Circle(),
            bossCage = cage,
            line = VoidTemplates.Line(),
            bossAnimator = info.Node.GetComponent<Platform.Animation.Animator>()!,
            heroAnimator = hero.Animator,
            runPosition = runMark,
            bossLives = Math.Max(1, bossLives),
            cameraPosition = cameraMark,
        };
        (script.confetti, script.victoryContainer, script.levelText, script.loadingContainer, script.mainCamera) = kit;
        node.AddComponent(script);
        Frame(scene, kit, circles, hero.Root.Parent!, script, at);
        foreach (var problem in Problems(script, info, bossLives)) scene.Engine.Log.Write(problem);
        return script;
    }

    // The six circles are what the player works with, and the hero on his slab is who acts on them: both must show
    // whole, clear of the bands of the HUD. The hero waits well to the left of the circles, so the eye may step
    // aside to frame both edge to edge rather than back far enough to hold him on the other side of the axis.
    private static void Frame(Scene scene, BossSceneKit kit, Node circles, Node heroRoot, Boss_Void_Script script, IReadOnlyList<Vector3> places)
    {
        var reach = VoidTemplates.CircleDiameter / 2 + 0.3f;
        var (left, right) = (places.Min(p => p.X), places.Max(p => p.X));
        var (bottom, top) = (places.Min(p => p.Y), places.Max(p => p.Y));
        var area = circles.AddComponent(new ViewArea
        {
            Name = "circles",
            Center = new Vector3((left + right) / 2, (top + bottom) / 2, CirclePlaneZ),
            Size = new Vector3(right - left + 2 * reach, top - bottom + 2 * reach, 0.6f),
        });
        // The figure and a little of the slab round his feet, riding with the root through the attack's leaps.
        var hero = scene.CreateNode("HeroView", heroRoot).AddComponent(new ViewArea
        {
            Name = "hero", Center = new Vector3(0, 1f, 0), Size = new Vector3(2.6f, 3.2f, 2.2f),
        });
        kit.MainCamera.FitAreas.Add(area);
        kit.MainCamera.FitAreas.Add(hero);
        kit.MainCamera.FitMargins = BossHud.Margins;
        kit.MainCamera.FitAside = true;

        var hud = BossHud.Build(scene);
        var stars = hud.BossLives(scene, "VOID LORD", script.bossLives, Palette.Void);
        var card = hud.Card(scene, "DRAW ONE LINE, SMALLEST NUMBER FIRST", GestureKind.DrawThrough);
        var tryAgain = hud.TryAgain(scene);
        hud.Canvas.AddComponent(new VoidHud { controller = script, lifeStars = stars, card = card, tryAgain = tryAgain });
    }

    /// <summary>The hero on his slab: a figure whose parent node is the root the attack moves, a trail for the leaps.</summary>
    private static Character BuildHero(Scene scene)
    {
        var heroRoot = scene.CreateNode("HeroRoot", HeroStart);
        var hero = CharacterBuilder.Build(scene, heroRoot, "Hero", Palette.Hero, Palette.HeroDark, 0.8f,
            partLayer: Layers.BodyPart, collidersOn: true);
        // Heavier parts make the push of a collapse a stagger rather than a blast.
        foreach (var rig in hero.Rigs) rig.Mass = 6f;
        var trigger = hero.Root.AddComponent(new Hero_Animator_Trigger { kickEffect = VoidTemplates.KickFlash() });
        trigger.rigidbodies.AddRange(hero.Rigs);
        hero.Animator.Controller = VoidClips.HeroController(trigger);
        var trail = hero.Root.AddComponent(new TrailRenderer
        {
            Lifetime = 0.35f, Width = 0.45f, StartColor = Color.FromHex(0xB98CFF), EndColor = Color.FromHex(0x7B2FF7, 0f),
        });
        trail.Emitting = false;
        trail.Enabled = false;
        CharacterBuilder.Face(hero.Root, new Vector3(0.35f, 0, 1));
        return hero;
    }

    /// <summary>Every way the scene's data falls short of what the circle phase and the attacks need, one line each.</summary>
    internal static IEnumerable<string> Problems(Boss_Void_Script script, Boss_Void_Info info, int bossLives)
    {
        if (script.boss_Void_DataList.Count == 0)
            yield return "Void_Boss: boss_Void_DataList is empty";
        else
            foreach (var p in script.boss_Void_DataList[0].Problems(script.circlePlaceholders.Count)) yield return p;
        if (script.circlePlaceholders.Count != 6)
            yield return $"Void_Boss: {script.circlePlaceholders.Count} circle places; the stroke needs 6";
        if (info.handList.Count < 7) yield return $"Void_Boss: Boss_Void_Info has {info.handList.Count} hands; the last attack needs 7";
        if (info.crystals.Count < 7) yield return $"Void_Boss: Boss_Void_Info has {info.crystals.Count} crystals; the last attack needs 7";
        if (bossLives < 1) yield return $"Void_Boss: bossLives is {bossLives}; the boss gets 1 life instead";
    }
}
