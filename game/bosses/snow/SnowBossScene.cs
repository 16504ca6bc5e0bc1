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

        kit.MainCamera.Node.AddComponent(new SnowCameraFit { camera = kit.MainCamera, fieldOfView = kit.MainCamera.FieldOfView });
        var iceberg = SnowScenery.Build(scene, kit.MainCamera);
        var hero = SnowHeroBuilder.Build(scene);
        var (bossAnimator, _) = SnowBossBuilder.Build(scene);

        var spawns = scene.CreateNode("SpikeSpawnPoints");
        var spawnPoints = SnowLayout.SpikeSpawns.Select((p, i) => scene.CreateNode("SpawnPoint" + i, p, spawns)).ToList();
        var jumps = scene.CreateNode("JumpPoints");
        var jumpPoints = SnowLayout.JumpPoints.Select((p, i) => scene.CreateNode("JumpPoint" + i, p, jumps)).ToList();
        var spikeTarget = scene.CreateNode("SpikeTarget", hero.Root);

        var (canvas, circles) = BuildDodgeCanvas(scene, hero.Handles.Count);

        controller = scene.CreateNode("BossSnowScript").AddComponent(new Boss_Snow_Script
        {
            confetti = kit.Confetti,
            victoryContainer = kit.VictoryContainer,
            levelText = kit.LevelText,
            loadingContainer = kit.LoadingContainer,
            dataList = SnowStages.Build(hero),
            mainCamera = kit.MainCamera,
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
        });
        BuildHud(scene, controller, canvas.Node);

        foreach (var problem in SnowSceneCheck.Validate(controller, hero)) scene.Engine.Log.Write(problem);
    }

    private static (RectTransform Canvas, List<RectTransform> Circles) BuildDodgeCanvas(Scene scene, int count)
    {
        var node = scene.CreateNode("DodgeCanvas");
        node.Layer = Platform.Physics.Layers.UI;
        var canvas = node.AddComponent(new Canvas { SortOrder = 10 });
        var rect = node.AddComponent(new RectTransform { SizeDelta = canvas.Size });
        node.AddComponent(new SnowCanvasFit { canvas = canvas, rect = rect });
        var circles = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var circle = CommonUi.Rect(scene, "UiCircle" + i, node, Vector2.Zero, new Vector2(58, 58));
            circle.AddComponent(new UiImage { Shape = UiShape.Ring, Color = Color.FromHex(0xFFE98A, 0.95f), RaycastTarget = false });
            var dot = CommonUi.Rect(scene, "Dot", circle, Vector2.Zero, new Vector2(14, 14));
            dot.AddComponent(new UiImage { Shape = UiShape.Circle, Color = Color.FromHex(0xFFFFFF, 0.85f), RaycastTarget = false });
            circle.SetActive(false);
            circles.Add(circle.GetComponent<RectTransform>()!);
        }
        return (rect, circles);
    }

    private static void BuildHud(Scene scene, Boss_Snow_Script controller, Node canvas)
    {
        var stars = new List<UiImage>();
        var bar = CommonUi.Rect(scene, "BossLives", canvas, new Vector2(150, -60), new Vector2(260, 70), new Vector2(0, 1));
        var caption = CommonUi.Rect(scene, "BossName", bar, new Vector2(0, -46), new Vector2(260, 30));
        caption.AddComponent(new UiText { Text = "FROST GIANT", FontSize = 26, Color = Color.White });
        for (var i = 0; i < 4; i++)
        {
            var star = CommonUi.Rect(scene, "Star" + i, bar, new Vector2(-90 + i * 60, 0), new Vector2(52, 52));
            stars.Add(star.AddComponent(new UiImage { Shape = UiShape.Star, Color = Palette.Snow, RaycastTarget = false }));
        }
        var hint = CommonUi.Rect(scene, "DodgeHint", canvas, new Vector2(80, -150), new Vector2(860, 60), new Vector2(0.5f, 1));
        hint.AddComponent(new UiText { Text = "DRAG THE HERO OUT OF THE RED LINES!", FontSize = 36, Color = Palette.Gold });
        hint.SetActive(false);
        canvas.AddComponent(new SnowHudScript { controller = controller, lifeStars = stars, dodgeHint = hint });
    }
}
