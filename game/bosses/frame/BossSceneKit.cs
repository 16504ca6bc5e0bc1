using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>The five scene references every boss controller declares, built the same way for each boss scene.</summary>
public sealed record BossSceneKit(Node Confetti, Node VictoryContainer, UiText LevelText, Animator LoadingContainer, Camera MainCamera, Button Continue)
{
    /// <summary>
    /// Builds camera, light, event dispatcher, loading overlay, confetti and victory panel. The continue button calls
    /// <paramref name="onContinue"/> (the controller's LoadNextLevel), resolved when pressed.
    /// </summary>
    public static BossSceneKit Build(Scene scene, Vector3 cameraPosition, Quaternion cameraRotation, Color skyTop, Color skyBottom, Func<Action> onContinue)
    {
        var cam = scene.CreateNode("Main Camera", cameraPosition);
        cam.LocalRotation = cameraRotation;
        var camera = cam.AddComponent(new Camera { FieldOfView = 60, Background = skyTop, BackgroundBottom = skyBottom });
        var sun = scene.CreateNode("Sun");
        sun.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0);
        sun.AddComponent(new Light { Intensity = 1.0f });
        scene.CreateNode("EventSystem").AddComponent<EventDispatcher>();
        var confetti = CommonUi.Confetti(scene, cam, new Vector3(0, 14, 22));
        var victory = CommonUi.Victory(scene, () => onContinue()());
        var overlay = CommonUi.LoadingOverlay(scene);
        NarrowScreens(victory, overlay);
        return new BossSceneKit(confetti, victory.Container, victory.LevelText, overlay, camera, victory.Continue);
    }

    /// <summary>The five references in the order every boss controller declares them, for one assignment: <c>(c.confetti, ...) = kit;</c></summary>
    public void Deconstruct(out Node confetti, out Node victoryContainer, out UiText levelText, out Animator loadingContainer, out Camera mainCamera) =>
        (confetti, victoryContainer, levelText, loadingContainer, mainCamera) = (Confetti, VictoryContainer, LevelText, LoadingContainer, MainCamera);

    // The shared panel and overlay are laid out for a landscape window; a boss scene must read in portrait too, so
    // their canvases keep a width the panel fits in, and the panel learns to name a boss played on its own.
    private static void NarrowScreens(VictoryPanel victory, Animator overlay)
    {
        var scene = victory.Container.Scene;
        foreach (var node in new[] { victory.Container.Parent!, overlay.Node.Parent! })
            if (node.GetComponent<Canvas>() is { } canvas) canvas.MinWidth = BossHud.MinCanvasWidth;
        if (overlay.Node.Find("Title")?.GetComponent<RectTransform>() is { } title) title.SizeDelta = new Vector2(640, title.SizeDelta.Y);
        var fallbackNode = CommonUi.Rect(scene, "BossDefeated", victory.Container, new Vector2(victory.LevelText.Node.LocalPosition.X, victory.LevelText.Node.LocalPosition.Y), victory.LevelText.Node.GetComponent<RectTransform>()!.SizeDelta);
        var fallback = fallbackNode.AddComponent(new UiText { Text = "BOSS DEFEATED", FontSize = 44, Color = victory.LevelText.Color, Enabled = false });
        victory.Container.AddComponent(new BossVictoryCaption { levelText = victory.LevelText, fallback = fallback });
    }
}
