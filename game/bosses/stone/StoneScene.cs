using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Builds the Stone boss scene: four flasks on a workbench at the rim of a quarry, the stone golem down in the
/// pit, the ball templates and the starting layout, the shared boss frame (camera, light, overlay, victory panel)
/// and the controller that ties them together.
/// </summary>
public static class StoneScene
{
    public const string Name = "Stone_Boss";

    /// <summary>The opening view takes in the golem; the camera then drops to the bench.</summary>
    public static readonly Vector3 CameraStart = new(0, 15f, -25f);
    public static readonly Vector3 CameraFinal = new(0, 7.2f, -10.5f);
    public static readonly Quaternion CameraRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
    public static readonly Vector3 GolemPosition = new(0, StoneQuarry.FloorY, 52f);
    public static readonly float[] FlaskX = { -4.5f, -1.5f, 1.5f, 4.5f };

    public static void Build(Scene scene)
    {
        Boss_Stone_Script? controller = null;
        var kit = BossSceneKit.Build(scene, CameraStart, CameraRotation, StoneQuarry.SkyTop, StoneQuarry.SkyBottom,
            () => controller!.LoadNextLevel);
        if (scene.Find<Light>() is { } sun)
        {
            sun.Color = Color.FromHex(0xFFE0B5);
            sun.Intensity = 1.1f;
            sun.Ambient = new Color(0.50f, 0.47f, 0.50f);
        }

        StoneQuarry.Build(scene);

        var flaskRoot = scene.CreateNode("Flasks");
        var look = StoneFlaskBuilder.Materials();
        var flasks = new List<FlaskInfo>();
        for (var i = 0; i < FlaskX.Length; i++)
            flasks.Add(StoneFlaskBuilder.Build(scene, flaskRoot, i, new Vector3(FlaskX[i], 0, 0), look));

        var golem = StoneGolem.Build(scene, GolemPosition);
        var balls = StoneBalls.Templates();
        var cameraMark = scene.CreateNode("CameraFinalPos", CameraFinal);

        controller = new Boss_Stone_Script
        {
            cameraFinalPos = cameraMark,
            shootTarget = golem.ShootTarget,
            bossAnimator = golem.Animator,
        };
        (controller.confetti, controller.victoryContainer, controller.levelText, controller.loadingContainer, controller.mainCamera) = kit;
        scene.CreateNode("Boss_Stone").AddComponent(controller);
        var layout = BossVisits.For(scene, StonePresets.All);
        controller.boss_Stone_DataList.Add(StonePresets.FromLayout(layout.Name, layout.Layout, balls));
        controller.flaskList.AddRange(flasks);
        foreach (var f in flasks) controller.ballPositionList.AddRange(f.ballSlotList);

        Frame(kit, flaskRoot, golem.Root);
        Hud(scene, controller);

        foreach (var problem in StoneSceneCheck.Validate(controller))
            scene.Engine.Log.Write(StoneSceneCheck.Prefix + problem);
    }

    private static void Hud(Scene scene, Boss_Stone_Script controller)
    {
        // Above the play: the golem and its lives; below it: the intro card, then what to do and how far along.
        var hud = BossHud.Build(scene);
        var stars = hud.BossLives(scene, "STONE GOLEM", controller.bossLives, Palette.Gold);
        var caption = CommonUi.Rect(scene, "Caption", hud.Bottom, new Vector2(-90, 0), new Vector2(400, 56)).AddComponent(new UiText { FontSize = 38, Color = Color.White });
        var progress = CommonUi.Rect(scene, "Progress", hud.Bottom, new Vector2(200, 0), new Vector2(160, 56)).AddComponent(new UiText { FontSize = 38, Color = Palette.Gold });
        var card = hud.Card(scene, "TAP A FLASK, THEN ANOTHER", GestureKind.TapFlasks);

        scene.CreateNode("Hud").AddComponent(new StoneHud
        {
            controller = controller, lifeStars = stars, caption = caption, progress = progress, card = card,
        });
    }

    // The bench with its four flasks and the golem down in the pit are what must show.
    private static void Frame(BossSceneKit kit, Node flasks, Node golem)
    {
        var bench = flasks.AddComponent(new ViewArea { Name = "flasks", Center = new Vector3(0, 3.85f, 0), Size = new Vector3(11.8f, 7.5f, 2.4f) });
        var giant = golem.AddComponent(new ViewArea { Name = "golem", Center = new Vector3(0, StoneGolem.Height / 2, 0), Size = new Vector3(28.8f, StoneGolem.Height, 9f) });
        kit.MainCamera.FitAreas.Add(bench);
        kit.MainCamera.FitAreas.Add(giant);
        kit.MainCamera.FitMargins = BossHud.Margins;
    }
}
