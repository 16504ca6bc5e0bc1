using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>
/// The screen furniture a boss scene adds around its play: a band along the top for counters and a band along the
/// bottom for the intro card, the scene's hints and the "TRY AGAIN" of a lost attempt. The camera keeps the play
/// out of both bands (<see cref="Margins"/>), so nothing here ever covers what the player works with.
/// </summary>
public sealed record BossHud(Node Canvas, Node Top, Node Bottom)
{
    /// <summary>Shares of the window the play keeps clear of: the sides a little, the top and bottom bands.</summary>
    public const float SideShare = 0.03f, TopShare = 0.11f, BottomShare = 0.15f;

    /// <summary>The bands' height in canvas units at the reference shape; on taller screens they only grow.</summary>
    public const float TopHeight = 720f * TopShare, BottomHeight = 720f * BottomShare;

    /// <summary>A canvas never narrower than this many units, so a card fits a portrait window.</summary>
    public const float MinCanvasWidth = 720f;

    public const float CardWidth = 680f;

    public static FitMargins Margins => new(SideShare, SideShare, BottomShare, TopShare);

    // Opaque: the scene behind a see-through card shows as lighter and darker patches under its words.
    private static readonly Color CardColor = Color.FromHex(0x10142A);
    private static readonly Color TryAgainColor = Color.FromHex(0xFF5A5A);

    /// <summary>Under the loading overlay (and the victory panel), which covers it while the scene opens and closes.</summary>
    public static BossHud Build(Scene scene) => Bands(scene, "BossHudCanvas", sortOrder: 40);

    private static BossHud Bands(Scene scene, string name, int sortOrder)
    {
        var canvas = CommonUi.Canvas(scene, name, sortOrder);
        canvas.GetComponent<Canvas>()!.MinWidth = MinCanvasWidth;
        var top = CommonUi.Rect(scene, "TopBand", canvas, new Vector2(0, -TopHeight / 2), new Vector2(MinCanvasWidth, TopHeight), new Vector2(0.5f, 1f));
        var bottom = CommonUi.Rect(scene, "BottomBand", canvas, new Vector2(0, BottomHeight / 2), new Vector2(MinCanvasWidth, BottomHeight), new Vector2(0.5f, 0f));
        return new BossHud(canvas, top, bottom);
    }

    /// <summary>A text in the top band, at <paramref name="x"/> from its centre.</summary>
    public UiText TopText(Scene scene, string name, float x, float width, float fontSize, Color color)
    {
        var node = CommonUi.Rect(scene, name, Top, new Vector2(x, 0), new Vector2(width, fontSize * 1.3f));
        return node.AddComponent(new UiText { FontSize = fontSize, Color = color });
    }

    /// <summary>The boss's name and a row of stars for its lives, side by side in the top band.</summary>
    public List<UiImage> BossLives(Scene scene, string bossName, int lives, Color starColor)
    {
        TopText(scene, "BossName", -150, 260, 30, Color.White).Text = bossName;
        var stars = new List<UiImage>();
        for (var i = 0; i < lives; i++)
        {
            var star = CommonUi.Rect(scene, "Star" + i, Top, new Vector2(10 + i * 58, 0), new Vector2(50, 50));
            stars.Add(star.AddComponent(new UiImage { Shape = UiShape.Star, Color = starColor, RaycastTarget = false }));
        }
        return stars;
    }

    /// <summary>The intro card: the gesture acted out on the left, one line of instruction beside it.</summary>
    public Node Card(Scene scene, string instruction, GestureKind gesture)
    {
        var card = CommonUi.Rect(scene, "IntroCard", Bottom, Vector2.Zero, new Vector2(CardWidth, 96));
        card.AddComponent(new UiImage { Shape = UiShape.RoundedRect, Color = CardColor, RaycastTarget = false });
        var hint = CommonUi.Rect(scene, "Gesture", card, new Vector2(-CardWidth / 2 + 72, 0), new Vector2(120, 96));
        Gesture(scene, hint, gesture);
        var text = CommonUi.Rect(scene, "Instruction", card, new Vector2(66, 0), new Vector2(CardWidth - 170, 60));
        text.AddComponent(new UiText { Text = instruction, FontSize = 30, Color = Color.White });
        return card;
    }

    /// <summary>
    /// "TRY AGAIN", hidden until an attempt is lost; on a canvas of its own over the loading overlay, so it stays
    /// readable while the screen fades out for the reload.
    /// </summary>
    public Node TryAgain(Scene scene)
    {
        var over = Bands(scene, "TryAgainCanvas", sortOrder: 110);
        var node = CommonUi.Rect(scene, "TryAgain", over.Bottom, Vector2.Zero, new Vector2(520, 80));
        node.AddComponent(new UiText { Text = "TRY AGAIN", FontSize = 56, Color = TryAgainColor });
        node.SetActive(false);
        return node;
    }

    private static void Gesture(Scene scene, Node area, GestureKind kind)
    {
        var pieces = new List<RectTransform>();
        RectTransform Piece(string name, Vector2 at, Vector2 size, UiShape shape, Color color)
        {
            var n = CommonUi.Rect(scene, name, area, at, size);
            n.AddComponent(new UiImage { Shape = shape, Color = color, RaycastTarget = false });
            var rect = n.GetComponent<RectTransform>()!;
            pieces.Add(rect);
            return rect;
        }
        switch (kind)
        {
            case GestureKind.TapPin:
                Piece("Pin", new Vector2(0, 14), new Vector2(64, 12), UiShape.RoundedRect, Color.FromHex(0xE0A060));
                break;
            case GestureKind.DragRing:
                Piece("Ring", new Vector2(-22, 14), new Vector2(34, 34), UiShape.Ring, Color.FromHex(0xFFE98A));
                break;
            case GestureKind.TapFlasks:
                Piece("FlaskLeft", new Vector2(-26, 4), new Vector2(26, 44), UiShape.RoundedRect, Color.FromHex(0xBFD8E8, 0.7f));
                Piece("FlaskRight", new Vector2(26, 4), new Vector2(26, 44), UiShape.RoundedRect, Color.FromHex(0xBFD8E8, 0.7f));
                Piece("Ball", new Vector2(-26, 10), new Vector2(18, 18), UiShape.Circle, Palette.Gold);
                break;
            case GestureKind.DrawThrough:
                // The stroke is made first so that it lies under the circles it joins; three circles that grow with
                // their number make "smallest first" read without digits.
                var stroke = Piece("Stroke", new Vector2(-38, 18), new Vector2(1, 6), UiShape.Rect, Color.FromHex(0xFFE7A8));
                Piece("Small", new Vector2(-38, 18), new Vector2(18, 18), UiShape.Circle, Color.FromHex(0x3DDC97));
                Piece("Middle", new Vector2(0, 18), new Vector2(26, 26), UiShape.Circle, Color.FromHex(0x8A5CFF));
                Piece("Large", new Vector2(38, 18), new Vector2(34, 34), UiShape.Circle, Color.FromHex(0x8A5CFF));
                pieces.Remove(stroke);
                pieces.Add(stroke);
                break;
        }
        var hand = CommonUi.Rect(scene, "Hand", area, Vector2.Zero, new Vector2(34, 48));
        hand.AddComponent(new UiImage { Shape = UiShape.Hand, Color = Palette.Skin, RaycastTarget = false });
        area.AddComponent(new GestureHint { kind = kind, hand = hand.GetComponent<RectTransform>()!, pieces = pieces });
    }
}
