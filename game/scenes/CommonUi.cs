using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>The victory panel of every scene: caption, the "LEVEL n" label and the continue button.</summary>
public sealed record VictoryPanel(Node Container, Animator Animator, UiText LevelText, Button Continue);

/// <summary>The screen furniture every level shares: canvas, loading overlay, victory panel, defeat card, confetti.</summary>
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

    /// <summary>
    /// A full-screen overlay that starts covered; "Start" reveals the scene, "End" covers it again. Its card (the
    /// game's mark and name) shows only while the cover is nearly whole, so it never hangs over the scene.
    /// </summary>
    public static Animator LoadingOverlay(Scene scene)
    {
        var canvas = Canvas(scene, "LoadingCanvas", sortOrder: 100);
        var overlay = scene.CreateNode("LoadingContainer", canvas);
        overlay.AddComponent(new RectTransform { Stretch = true });
        overlay.AddComponent(new UiImage { Color = Palette.Overlay, RaycastTarget = false });
        var card = Rect(scene, "Card", overlay, Vector2.Zero, new Vector2(460, 300));
        card.AddComponent(new CanvasGroup());
        card.AddComponent(new LoadingCard { Cover = overlay });
        // The mark: a little tower of three floors, the hero's blue on top of two foes' reds, a gold star above.
        var colors = new[] { Palette.EnemyDark, Palette.Enemy, Palette.Hero };
        for (var i = 0; i < 3; i++)
        {
            var block = Rect(scene, "Block" + i, card, new Vector2(0, 22 + i * 46), new Vector2(132, 42));
            block.AddComponent(new UiImage { Color = colors[i], Shape = UiShape.RoundedRect, RaycastTarget = false });
        }
        var star = Rect(scene, "Star", card, new Vector2(0, 184), new Vector2(56, 56));
        star.AddComponent(new UiImage { Color = Palette.Gold, Shape = UiShape.Star, RaycastTarget = false });
        var logo = Rect(scene, "Title", card, new Vector2(0, -50), new Vector2(460, 80));
        logo.AddComponent(new UiText { Text = "STACKFIGHT", FontSize = 64, Color = Palette.Gold });
        return overlay.AddComponent(new Animator { Controller = Clips.OverlayController() });
    }

    /// <summary>The victory panel, inactive until the victory sequence shows it: ribbon, stars, the level, the way on.</summary>
    public static VictoryPanel Victory(Scene scene, Action onContinue)
    {
        var canvas = Canvas(scene, "VictoryCanvas", sortOrder: 50);
        // Wide enough that the ribbon's tails keep clear of a narrow window's edges.
        canvas.GetComponent<Canvas>()!.MinWidth = 760;
        var container = Rect(scene, "VictoryContainer", canvas, Vector2.Zero, new Vector2(620, 500));
        container.AddComponent(new UiImage { Color = Palette.Panel, Shape = UiShape.RoundedRect });
        var animator = container.AddComponent(new Animator { Controller = Clips.PanelController() });
        // A ribbon across the panel's top edge carries the caption; its tails fold behind.
        foreach (var side in new[] { -1, 1 })
        {
            var tail = Rect(scene, side < 0 ? "RibbonTailL" : "RibbonTailR", container, new Vector2(side * 300, 222), new Vector2(90, 70));
            tail.AddComponent(new UiImage { Color = Palette.RibbonDark, Shape = UiShape.RoundedRect, RaycastTarget = false });
        }
        var ribbon = Rect(scene, "Ribbon", container, new Vector2(0, 238), new Vector2(560, 96));
        ribbon.AddComponent(new UiImage { Color = Palette.Ribbon, Shape = UiShape.RoundedRect, RaycastTarget = false });
        var title = Rect(scene, "Caption", ribbon, Vector2.Zero, new Vector2(520, 84));
        title.AddComponent(new UiText { Text = "VICTORY!", FontSize = 70, Color = Color.White });
        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            var star = Rect(scene, "Star" + i, container, new Vector2((i - 1) * 120, big ? 128 : 112), new Vector2(big ? 112 : 88, big ? 112 : 88));
            star.AddComponent(new UiImage { Color = Palette.Gold, Shape = UiShape.Star, RaycastTarget = false });
        }
        var level = Rect(scene, "LevelText", container, new Vector2(0, 30), new Vector2(560, 70));
        var levelText = level.AddComponent(new UiText { Text = "LEVEL", FontSize = 52, Color = Color.White });
        var way = Rect(scene, "NextBoss", container, new Vector2(0, -34), new Vector2(540, 40));
        var wayText = way.AddComponent(new UiText { Text = "", FontSize = 28, Color = Palette.Snow });
        var dots = new List<UiImage>();
        for (var i = 0; i < VictoryRoute.MaxDots; i++)
        {
            var dot = Rect(scene, "Dot" + i, container, new Vector2((i - (VictoryRoute.MaxDots - 1) / 2f) * 34, -72), new Vector2(20, 20));
            dots.Add(dot.AddComponent(new UiImage { Color = Color.White, Shape = UiShape.Circle, RaycastTarget = false }));
            dot.SetActive(false);
        }
        container.AddComponent(new VictoryRoute { Caption = wayText, Dots = dots });
        var button = Rect(scene, "ContinueButton", container, new Vector2(0, -160), new Vector2(340, 100));
        button.AddComponent(new UiImage { Color = Palette.Button, Shape = UiShape.RoundedRect });
        var caption = Rect(scene, "Label", button, Vector2.Zero, new Vector2(320, 80));
        caption.AddComponent(new UiText { Text = "CONTINUE", FontSize = 44, Color = Color.White });
        button.AddComponent(new CanvasGroup());
        button.AddComponent(new ButtonsAnimation());
        var b = button.AddComponent(new Button());
        b.Clicked += () => scene.Engine.PlaySound(Services.Sounds.PanelClose);
        b.Clicked += onContinue;
        container.SetActive(false);
        return new VictoryPanel(container, animator, levelText, b);
    }

    /// <summary>The card that says why a level was lost, inactive until the hero falls.</summary>
    public static DefeatFeedback DefeatCard(Scene scene, Towers.Main main)
    {
        var canvas = Canvas(scene, "DefeatCanvas", sortOrder: DefeatFeedback.SortOrder);
        // Wide enough that the ribbon's tails keep clear of a narrow window's edges.
        canvas.GetComponent<Canvas>()!.MinWidth = 760;
        // High on the screen, so the fight that was lost stays in view below it.
        var card = Rect(scene, "DefeatCard", canvas, new Vector2(0, 150), new Vector2(560, 200));
        card.AddComponent(new UiImage { Color = Palette.Panel, Shape = UiShape.RoundedRect, RaycastTarget = false });
        var animator = card.AddComponent(new Animator { Controller = Clips.PanelController() });
        var headline = Rect(scene, "Why", card, new Vector2(0, 32), new Vector2(520, 90));
        var why = headline.AddComponent(new UiText { Text = "", FontSize = 72, Color = Palette.DefeatRed });
        var again = Rect(scene, "TryAgain", card, new Vector2(0, -50), new Vector2(520, 56));
        again.AddComponent(new UiText { Text = "Try again", FontSize = 44, Color = Color.White });
        card.SetActive(false);
        var feedback = canvas.AddComponent(new DefeatFeedback { Main = main, Card = card, Animator = animator, Why = why });
        return feedback;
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
