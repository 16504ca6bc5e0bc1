using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Builds the Snow boss scene: the polar sea and the boss's iceberg, the hero puppet on his floe, the frost giant,
/// the duel's controller with its stages, the dodge circles on screen, and the shared boss furniture.
/// </summary>
public static class SnowBossScene
{
    public const string Name = Boss_Snow_Script.SceneName;

    public static void Build(Scene scene)
    {
        Boss_Snow_Script? controller = null;
        var cameraRotation = Quaternion.CreateFromYawPitchRoll(
            SnowLayout.CameraYawDegrees * MathF.PI / 180f, SnowLayout.CameraPitchDegrees * MathF.PI / 180f, 0f);
        var kit = BossSceneKit.Build(scene, SnowLayout.HeroStart + SnowLayout.CameraOffset, cameraRotation,
            SnowScenery.SkyTop, SnowScenery.SkyBottom, () => controller!.LoadNextLevel);

        var iceberg = SnowScenery.Build(scene, kit.MainCamera);
        var hero = SnowHeroBuilder.Build(scene);
        var (bossAnimator, _) = SnowBossBuilder.Build(scene);

        var spawns = scene.CreateNode("SpikeSpawnPoints");
        var spawnPoints = SnowLayout.SpikeSpawns.Select((p, i) => scene.CreateNode("SpawnPoint" + i, p, spawns)).ToList();
        var jumps = scene.CreateNode("JumpPoints");
        var jumpPoints = SnowLayout.JumpPoints.Select((p, i) => scene.CreateNode("JumpPoint" + i, p, jumps)).ToList();
        var spikeTarget = scene.CreateNode("SpikeTarget", hero.Root);

        var (canvas, circles) = BuildDodgeCanvas(scene, hero.Handles.Count);

        controller = new Boss_Snow_Script
        {
            dataList = SnowStages.Build(hero, BossVisits.For(scene, SnowStages.All)),
            bossAnimator = bossAnimator,
            heroAnimator = hero.Animator,
            icebergAnimator = iceberg,
            moveCirclePrefab = SnowTemplates.MoveCircle(),
            spikePrefab = SnowTemplates.Spike(),
            spikeSpawnPoints = spawnPoints,
            canvas = canvas,
            uiCircles = circles,
            jumpPoints = jumpPoints,
            spikeTarget = spikeTarget,
            trailPrefab = SnowTemplates.AimLine(),
        };
        (controller.confetti, controller.victoryContainer, controller.levelText, controller.loadingContainer, controller.mainCamera) = kit;
        scene.CreateNode("BossSnowScript").AddComponent(controller);
        Frame(kit, hero.Root, bossAnimator.Node);
        BuildHud(scene, controller);

        foreach (var problem in SnowSceneCheck.Validate(controller, hero)) scene.Engine.Log.Write(problem);
    }

    private static (RectTransform Canvas, List<RectTransform> Circles) BuildDodgeCanvas(Scene scene, int count)
    {
        var node = scene.CreateNode("DodgeCanvas");
        node.Layer = Platform.Physics.Layers.UI;
        var canvas = node.AddComponent(new Canvas { SortOrder = 10, MinWidth = BossHud.MinCanvasWidth });
        var rect = node.AddComponent(new RectTransform { SizeDelta = canvas.Size });
        node.AddComponent(new SnowCanvasFit { canvas = canvas, rect = rect });
        var circles = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var circle = CommonUi.Rect(scene, "UiCircle" + i, node, Vector2.Zero, new Vector2(48, 48));
            circle.AddComponent(new UiImage { Shape = UiShape.Ring, Color = Color.FromHex(0xFFE98A, 0.95f), RaycastTarget = false });
            var dot = CommonUi.Rect(scene, "Dot", circle, Vector2.Zero, new Vector2(12, 12));
            dot.AddComponent(new UiImage { Shape = UiShape.Circle, Color = Color.FromHex(0xFFFFFF, 0.85f), RaycastTarget = false });
            circle.SetActive(false);
            circles.Add(circle.GetComponent<RectTransform>()!);
        }
        return (rect, circles);
    }

    // The hero with the reach of his handles rides along with him from floe to floe; the giant stands with the
    // fan of spikes round his head. Both must show, clear of the HUD's bands. They stand at either side of the view,
    // so the eye steps aside as well as back: in a narrow window they fill its width instead of hugging its edges.
    private static void Frame(BossSceneKit kit, Node heroRoot, Node boss)
    {
        var hero = heroRoot.Scene.CreateNode("HeroView", heroRoot).AddComponent(new ViewArea
        {
            Name = "hero", Center = new System.Numerics.Vector3(0f, 1.9f, 0f), Size = new System.Numerics.Vector3(3.6f, 4.4f, 1.6f),
        });
        var giant = boss.Scene.CreateNode("GiantView").AddComponent(new ViewArea
        {
            Name = "giant", Center = new System.Numerics.Vector3(24.5f, 7.6f, 5.5f), Size = new System.Numerics.Vector3(8f, 13f, 7f),
        });
        // A dodge may need the hero dragged this far, and a finger cannot drag past the window's edge: the whole
        // reach stays in view, or a volley could ask for a way out that the window does not leave room for.
        var reach = heroRoot.Scene.CreateNode("DodgeReachView", heroRoot).AddComponent(new ViewArea
        {
            Name = "dodge reach",
            Center = hero.Center + new System.Numerics.Vector3(0f, SnowLayout.DodgeReachUp / 2, 0f),
            Size = hero.Size + new System.Numerics.Vector3(2 * SnowLayout.DodgeReachX, SnowLayout.DodgeReachUp, 0f),
        });
        kit.MainCamera.FitAreas.Add(hero);
        kit.MainCamera.FitAreas.Add(reach);
        kit.MainCamera.FitAreas.Add(giant);
        kit.MainCamera.FitMargins = BossHud.Margins;
        kit.MainCamera.FitAside = true;
    }

    private static void BuildHud(Scene scene, Boss_Snow_Script controller)
    {
        var hud = BossHud.Build(scene);
        var stars = hud.BossLives(scene, "FROST GIANT", 4, Palette.Snow);
        var card = hud.Card(scene, "DRAG THE RINGS TO MOVE THE HERO", GestureKind.DragRing);

        // The dodge: the call to act, how (the rings), and the time left, in the band under the play.
        var hint = CommonUi.Rect(scene, "DodgeHint", hud.Bottom, Vector2.Zero, new Vector2(BossHud.CardWidth, 104));
        CommonUi.Rect(scene, "Call", hint, new Vector2(0, 32), new Vector2(BossHud.CardWidth, 40))
            .AddComponent(new UiText { Text = "DRAG THE HERO OUT OF THE RED LINES!", FontSize = 34, Color = Palette.Gold });
        CommonUi.Rect(scene, "How", hint, new Vector2(0, -4), new Vector2(BossHud.CardWidth, 30))
            .AddComponent(new UiText { Text = "PULL HIM BY THE YELLOW RINGS", FontSize = 26, Color = Color.White });
        const float barWidth = 420f;
        var track = CommonUi.Rect(scene, "Countdown", hint, new Vector2(0, -36), new Vector2(barWidth + 8, 18));
        track.AddComponent(new UiImage { Shape = UiShape.RoundedRect, Color = Color.FromHex(0x10142A, 0.75f), RaycastTarget = false });
        var fill = CommonUi.Rect(scene, "TimeLeft", track, Vector2.Zero, new Vector2(barWidth, 10));
        fill.AddComponent(new UiImage { Shape = UiShape.Rect, Color = Color.FromHex(0xFFE98A), RaycastTarget = false });
        hint.SetActive(false);

        var tryAgain = hud.TryAgain(scene);
        hud.Canvas.AddComponent(new SnowHudScript
        {
            controller = controller, lifeStars = stars, dodgeHint = hint, card = card, tryAgain = tryAgain,
            countdown = fill.GetComponent<RectTransform>()!, countdownWidth = barWidth,
        });
    }
}
