using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>The victory panel of every scene: caption, the "LEVEL n" label and the continue button.</summary>
public sealed record VictoryPanel(Node Container, Animator Animator, UiText LevelText, Button Continue);

/// <summary>The screen furniture every level shares: canvas, loading overlay, victory panel, confetti.</summary>
public static class CommonUi
{
    public static Node Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var node = scene.CreateNode(name);
        node.Layer = Platform.Physics.Layers.UI;
        node.AddComponent(new Canvas { SortOrder = sortOrder });
        node.AddComponent(new RectTransform { Stretch = true });
        return node;
    }

    public static Node Rect(Scene scene, string name, Node parent, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var n = scene.CreateNode(name, parent);
        n.Layer = Platform.Physics.Layers.UI;
        n.AddComponent(new RectTransform { SizeDelta = size, Anchor = anchor ?? new Vector2(0.5f, 0.5f) });
        n.LocalPosition = new Vector3(anchoredPosition, 0);
        return n;
    }

    /// <summary>A full-screen overlay that starts covered; "Start" reveals the scene, "End" covers it again.</summary>
    public static Animator LoadingOverlay(Scene scene)
    {
        var canvas = Canvas(scene, "LoadingCanvas", sortOrder: 100);
        var overlay = scene.CreateNode("LoadingContainer", canvas);
        overlay.AddComponent(new RectTransform { Stretch = true });
        overlay.AddComponent(new UiImage { Color = Palette.Overlay, RaycastTarget = false });
        var logo = Rect(scene, "Title", overlay, Vector2.Zero, new Vector2(800, 120));
        logo.AddComponent(new UiText { Text = "STACKFIGHT", FontSize = 84, Color = Palette.Gold });
        return overlay.AddComponent(new Animator { Controller = Clips.OverlayController() });
    }

    /// <summary>The victory panel, inactive until the victory sequence shows it.</summary>
    public static VictoryPanel Victory(Scene scene, Action onContinue)
    {
        var canvas = Canvas(scene, "VictoryCanvas", sortOrder: 50);
        canvas.GetComponent<Canvas>()!.ReferenceWidth = 680;
        var container = Rect(scene, "VictoryContainer", canvas, Vector2.Zero, new Vector2(620, 460));
        container.AddComponent(new UiImage { Color = Palette.Panel, Shape = UiShape.RoundedRect });
        var animator = container.AddComponent(new Animator { Controller = Clips.PanelController() });
        var title = Rect(scene, "Caption", container, new Vector2(0, 140), new Vector2(560, 90));
        title.AddComponent(new UiText { Text = "VICTORY!", FontSize = 76, Color = Palette.Gold });
        var level = Rect(scene, "LevelText", container, new Vector2(0, 40), new Vector2(560, 70));
        var levelText = level.AddComponent(new UiText { Text = "LEVEL", FontSize = 52, Color = Color.White });
        var button = Rect(scene, "ContinueButton", container, new Vector2(0, -120), new Vector2(340, 100));
        button.AddComponent(new UiImage { Color = Palette.Button, Shape = UiShape.RoundedRect });
        var caption = Rect(scene, "Label", button, Vector2.Zero, new Vector2(320, 80));
        caption.AddComponent(new UiText { Text = "CONTINUE", FontSize = 44, Color = Color.White });
        button.AddComponent(new CanvasGroup());
        button.AddComponent(new Tower.ButtonsAnimation());
        var b = button.AddComponent(new Button());
        b.Clicked += onContinue;
        container.SetActive(false);
        return new VictoryPanel(container, animator, levelText, b);
    }

    /// <summary>Confetti raining over the view, inactive until a victory.</summary>
    public static Node Confetti(Scene scene, Node parent, Vector3 localPosition)
    {
        var node = scene.CreateNode("Confetti", localPosition, parent);
        for (var i = 0; i < 3; i++)
        {
            var burst = scene.CreateNode("Burst" + i, new Vector3((i - 1) * 9f, 0, 0), node);
            burst.AddComponent(new ParticleEffect
            {
                Kind = ParticleKind.Confetti, Count = 70, Lifetime = 3.5f, Speed = 9f, Loop = true, Seed = 11 + i,
                Color = Palette.Confetti[i], SecondColor = Palette.Confetti[(i + 2) % Palette.Confetti.Length], ParticleSize = 0.45f,
            });
        }
        node.SetActive(false);
        return node;
    }
}
