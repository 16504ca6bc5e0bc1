using System.Globalization;
using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// The Hell descent: a shaft of caverns, one level each, top first; the camera starts at the top and has a
/// station in front of every level below.
/// </summary>
public static class HellScene
{
    public const string Name = "Hell_Boss";

    /// <summary>Floor height of the top level; the shaft sits high above the world origin, where used objects rest.</summary>
    public const float TopY = 100f;
    public const float LevelSpacing = 25f;
    public static readonly Vector3 CameraOffset = new(0f, 7.4f, -17.5f);

    /// <summary>What a level puts in play, from its origin: every unit with its label, every pin and what it holds.</summary>
    public static readonly Vector3 PlayCenter = new(0f, 6.8f, 0f);
    public static readonly Vector3 PlaySize = new(17.5f, 14.8f, 3f);

    public static IReadOnlyList<HellLayout> Layouts => HellLayouts.All;

    /// <summary>Pin names of the level at <paramref name="level"/>, in an order whose objects make the hero win.</summary>
    public static IReadOnlyList<string> WinningOrder(int level) => HellLayouts.All[level].WinningOrder;

    /// <summary>Pin names of the level at <paramref name="level"/>, in an order whose objects make the hero lose.</summary>
    public static IReadOnlyList<string> LosingOrder(int level) => HellLayouts.All[level].LosingOrder;

    public static Vector3 LevelOrigin(int index) => new(0f, TopY - index * LevelSpacing, 0f);

    /// <summary>The pin of that name in a level, while it exists.</summary>
    public static Hell_Boss_Pin? FindPin(Hell_Boss_Level level, string name) =>
        level.Node.Find("Pins/" + name)?.GetComponent<Hell_Boss_Pin>();

    public static void Build(Scene scene) => Build(scene, BossVisits.For(scene, HellPresets.All).Levels);

    public static void Build(Scene scene, IReadOnlyList<HellLayout> layouts)
    {
        Hell_Boss_Script? script = null;
        var kit = BossSceneKit.Build(scene, LevelOrigin(0) + CameraOffset, Quaternion.Identity,
            Color.FromHex(0x1C0303), Color.FromHex(0x7A1E06), () => script!.LoadNextLevel);
        // Confetti rains in front of the rock, between the camera and the level.
        kit.Confetti.LocalPosition = new Vector3(0f, 10f, 11f);

        // Fire light from the front and above, so faces and numbers read against the dark rock.
        var sun = scene.FindNode("Sun")?.GetComponent<Light>();
        if (sun != null)
        {
            sun.Node.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.25f, -0.65f, 0.72f)), Vector3.UnitY);
            sun.Color = Color.FromHex(0xFFC49A);
            sun.Intensity = 1.05f;
            sun.Ambient = new Color(0.5f, 0.3f, 0.26f);
        }

        var m = new HellMaterials();
        var templates = new HellLevelBuilder.Templates(HellProps.BombBlast(), HellProps.ShieldGlow());
        var levels = new List<Hell_Boss_Level>();
        var fit = scene.CreateNode("RoomFit").AddComponent(new HellRoomFit { Camera = kit.MainCamera });
        for (var i = 0; i < layouts.Count; i++)
            levels.Add(HellLevelBuilder.Build(scene, layouts[i], i, LevelOrigin(i), LevelSpacing, m, templates, fit));
        Abyss(scene, layouts.Count, m);

        var stations = new List<Node>();
        for (var i = 1; i < layouts.Count; i++)
            stations.Add(scene.CreateNode("CameraStation_" + i, LevelOrigin(i) + CameraOffset));

        var controller = scene.CreateNode("Hell_Boss_Script");
        script = new Hell_Boss_Script
        {
            levelsList = levels,
            cameraPositionTransforms = stations,
        };
        (script.confetti, script.victoryContainer, script.levelText, script.loadingContainer, script.mainCamera) = kit;
        controller.AddComponent(script);
        Frame(scene, kit, script);
        Validate(scene, layouts, script);
    }

    // Every level stands the same way in front of its station, so the area in play rides with the camera: at each
    // station it is exactly the level being played, and the framing does not jump while the camera descends.
    private static void Frame(Scene scene, BossSceneKit kit, Hell_Boss_Script script)
    {
        var area = scene.CreateNode("PlayArea", kit.MainCamera.Node).AddComponent(new ViewArea
        {
            Name = "level", Center = PlayCenter, Size = PlaySize,
        });
        area.Node.LocalPosition = -CameraOffset;
        kit.MainCamera.FitAreas.Add(area);
        kit.MainCamera.FitMargins = BossHud.Margins;

        var hud = BossHud.Build(scene);
        var counter = hud.TopText(scene, "LevelCounter", 0, 420, 44, Palette.Gold);
        var card = hud.Card(scene, "TAP A PIN TO DROP WHAT IT HOLDS", GestureKind.TapPin);
        var tryAgain = hud.TryAgain(scene);
        hud.Canvas.AddComponent(new HellHud { controller = script, counter = counter, card = card, tryAgain = tryAgain });
    }

    // The bottom of the shaft: a sea of lava under the last level.
    private static void Abyss(Scene scene, int levelCount, HellMaterials m)
    {
        var bottom = LevelOrigin(levelCount - 1) + new Vector3(0f, -3f, 0f);
        var lava = scene.CreateNode("LavaSea", bottom, null);
        lava.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(60f, 1f, 8f), Material = m.Lava, CastShadow = false });
        lava.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Count = 30, Lifetime = 3f, Speed = 1.2f, ParticleSize = 1.4f, Loop = true, Seed = 99, Color = Color.FromHex(0xFF7A2A, 0.4f), SecondColor = Color.FromHex(0x2A0A05, 0f) });
    }

    /// <summary>Checks what the rules rely on and writes one log line per problem; the scene is built regardless.</summary>
    public static List<string> Validate(Scene scene, IReadOnlyList<HellLayout> layouts, Hell_Boss_Script script)
    {
        var problems = new List<string>();
        if (script.cameraPositionTransforms.Count < script.levelsList.Count - 1)
            problems.Add($"{script.cameraPositionTransforms.Count} camera stations for {script.levelsList.Count} levels (one is needed per level after the first)");
        foreach (var layer in new[] { "BodyPart", "TempLayer" })
        {
            try { Layers.NameToLayer(layer); }
            catch (ArgumentException) { problems.Add($"no physics layer named '{layer}'"); }
        }
        for (var i = 0; i < layouts.Count; i++)
        {
            var layout = layouts[i];
            var where = $"level {i} ({layout.Name})";
            foreach (var unit in HellLevelBuilder.Units(layout))
            {
                if (!int.TryParse(unit.Label, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    problems.Add($"{where}: unit {unit.Name} has the label '{unit.Label}', which is not a whole number");
                else if (Math.Abs((long)n) >= 10_000_000)
                    problems.Add($"{where}: unit {unit.Name} has {n}; numbers must stay below 10000000 in size");
            }
            if (layout.Enemies.Length == 0) problems.Add($"{where}: no enemies, the level can only be lost");
            if (!layout.Holds.Any(h => h.Item != null)) problems.Add($"{where}: no bombs or shields, the level never resolves");
            var pins = layout.Holds.SelectMany(h => h.Pins).ToList();
            foreach (var dup in pins.GroupBy(p => p).Where(g => g.Count() > 1)) problems.Add($"{where}: pin name '{dup.Key}' is used twice");
            foreach (var (orderName, order) in new[] { ("winning", layout.WinningOrder), ("losing", layout.LosingOrder) })
                foreach (var pin in order.Where(p => !pins.Contains(p)))
                    problems.Add($"{where}: the {orderName} order names pin '{pin}', which the level does not have");
            var ridges = HellLevelBuilder.Units(layout).OrderBy(u => u.X).Zip(HellLevelBuilder.Units(layout).OrderBy(u => u.X).Skip(1), (a, b) => (a.X + b.X) * 0.5f).ToList();
            foreach (var valley in layout.Holds.Where(h => h.Kind == HellHoldKind.Valley))
                if (!ridges.Any(r => MathF.Abs(r - valley.At.X) < 0.01f))
                    problems.Add($"{where}: the valley of '{valley.Pins[0]}' is not above a ridge between two units");
        }
        foreach (var p in problems) scene.Engine.Log.Write("Hell_Boss scene data: " + p);
        return problems;
    }
}
