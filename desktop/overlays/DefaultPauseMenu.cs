using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The pause overlay the host shows until the game brings its own: the frozen game dimmed, "PAUSED", a resume
/// button and the keys. Built from engine UI nodes in the overlay's own scene, so it works while the game's
/// engine stands still; the resume button finds the <see cref="PauseControl"/> in the overlay engine's services.
/// </summary>
public static class DefaultPauseMenu
{
    public static void Build(Scene scene)
    {
        var pause = scene.Engine.Services.Get<PauseControl>();
        var panel = Frame(scene, new Vector2(520, 340), 100);

        var button = Rect(scene, "ResumeButton", panel, new Vector2(0, -10), new Vector2(300, 90));
        button.AddComponent(new UiImage { Color = Color.FromHex(0x36C46B), Shape = UiShape.RoundedRect });
        Rect(scene, "Label", button, Vector2.Zero, new Vector2(280, 70))
            .AddComponent(new UiText { Text = "RESUME", FontSize = 42, Color = Color.White });
        button.AddComponent(new Button()).Clicked += () =>
        {
            scene.Engine.PlaySound("button");
            pause.Resume();
        };

        Rect(scene, "Keys", panel, new Vector2(0, -115), new Vector2(480, 40))
            .AddComponent(new UiText { Text = "Esc resume  \u2022  M sound  \u2022  F11 full screen", FontSize = 22, Color = new Color(0.8f, 0.85f, 0.95f) });
    }

    /// <summary>The dimmed game, a panel of <paramref name="size"/> and its "PAUSED" title; returns the panel.</summary>
    internal static Node Frame(Scene scene, Vector2 size, float titleY)
    {
        scene.CreateNode("EventSystem").AddComponent(new EventDispatcher());
        var canvas = scene.CreateNode("PauseCanvas");
        // At least as wide as the widest panel (the quit question's), so a portrait window shows the panels whole.
        canvas.AddComponent(new Canvas { SortOrder = 1000, MinWidth = 640 });
        canvas.AddComponent(new RectTransform { Stretch = true });
        var dim = scene.CreateNode("Dim", canvas);
        dim.AddComponent(new RectTransform { Stretch = true });
        dim.AddComponent(new UiImage { Color = new Color(0.04f, 0.05f, 0.1f, 0.62f), RaycastTarget = false });
        var panel = Rect(scene, "Panel", canvas, Vector2.Zero, size);
        panel.AddComponent(new UiImage { Color = Color.FromHex(0x1E2A4A, 0.95f), Shape = UiShape.RoundedRect, RaycastTarget = false });
        Rect(scene, "Title", panel, new Vector2(0, titleY), new Vector2(size.X - 60, 90))
            .AddComponent(new UiText { Text = "PAUSED", FontSize = 72, Color = Color.FromHex(0xFFD23F) });
        // In the panel's corner, out of the way of the title and clear of whatever the game shows at the screen's edges:
        // what a player quotes when reporting a fault.
        var version = Rect(scene, "Version", panel, new Vector2(size.X / 2 - 65, size.Y / 2 - 22), new Vector2(110, 26));
        version.AddComponent(new UiText { Text = "v" + Host.GameVersion.Number, FontSize = 20, Color = new Color(0.8f, 0.85f, 0.95f, 0.7f) });
        return panel;
    }

    internal static Node Rect(Scene scene, string name, Node parent, Vector2 position, Vector2 size)
    {
        var node = scene.CreateNode(name, parent);
        node.AddComponent(new RectTransform { SizeDelta = size });
        node.LocalPosition = new Vector3(position, 0);
        return node;
    }
}
