using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Input;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The house interstitial, full screen over the game: a card with the promotion's title, a picture of the game drawn
/// by the game, a line of copy and a close control that unlocks after its countdown. While it shows, the input belongs to it and the game sees none; keys and the
/// gamepad reach its close control through <see cref="AdCardFocus"/>, and back asks for the pause.
/// </summary>
public sealed class AdOverlay : HostLayer
{
    private readonly AdCardFocus _focus = new();
    private readonly AdPicture _picture = new();

    private static IAdMediation? Ads(Platform.Engine.Engine game) => game.Services.TryGet<IAdMediation>();

    public override void Input(LayerInput frame)
    {
        if (Ads(frame.Game) is not { Showing: not null } ads) return;
        frame.Input = _focus.Filter(ads, frame.Input, frame.Dt, frame.Width, frame.Height);
        frame.Take();
        if (_focus.BackUnused || _focus.PauseRequested) frame.RequestPause();
    }

    public override void Draw(LayerDrawing frame)
    {
        var ads = Ads(frame.Game);
        if (ads?.Showing is not { } screen)
        {
            _picture.Release();
            return;
        }
        if (screen.Picture is { } scene && frame.Game.Scenes.Contains(scene))
            _picture.Make(frame.Renderer, frame.Game.Scenes, scene, frame.Width, frame.Height);
        else _picture.Release();
        Draw(screen, _picture, frame.Text, frame.Width, frame.Height);
        frame.Drawn.Add(Rendering.DrawnRectKind.Advertisement, screen.Title, 0, 0, frame.Width, frame.Height);
        if (!frame.Paused) FocusRing.Draw(_focus.Highlight);
    }

    /// <summary>Takes the frame's pointer while an advertisement shows; a release on the unlocked close control closes it.</summary>
    public static InputSnapshot Filter(IAdMediation? ads, InputSnapshot input, int width, int height)
    {
        if (ads?.Showing is not { } screen) return input;
        var p = input.PointerPosition;
        var released = input.MouseReleased || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended);
        // The pointer arrives with y from the bottom; the close control is laid out from the top.
        if (released && screen.CanClose && CloseRect(width, height).Contains(new Vector2(p.X, height - p.Y))) ads.Close();
        return InputSnapshot.Empty with { MousePosition = input.MousePosition };
    }

    // An advertisement as players know them: the game's own picture filling the card, the title over it, one line
    // of copy under it, and the close control in the corner.
    private static void Draw(AdScreen screen, AdPicture picture, TextDrawer text, int width, int height)
    {
        var s = MathF.Min(height / 720f, width / 940f);
        DrawRectangleGradientV(0, 0, width, height, new Color(26, 18, 60, 255), new Color(120, 40, 90, 255));
        if (screen.Rewarded)
        {
            DrawRewarded(screen, picture, text, width, height, s);
            DrawClose(screen, text, width, height);
            return;
        }
        // A tall window gets a tall card, so the picture (of the window's own shape) is not a strip.
        var cardHeight = height > width ? MathF.Min(height * 0.8f, 860 * s * 1.6f) : 600 * s;
        var card = new Rectangle(width / 2f - 430 * s, height / 2f - cardHeight / 2, 860 * s, cardHeight);
        DrawRectangleRounded(card, 0.06f, 12, new Color(255, 248, 235, 255));
        var white = new Color(255, 255, 255, 255);
        var ink = new Color(30, 36, 60, 255);
        var band = new Rectangle(card.X, card.Y, card.Width, 96 * s);
        DrawRectangleRounded(band, 0.3f, 12, new Color(255, 90, 31, 255));
        DrawRectangle((int)band.X, (int)(band.Y + band.Height / 2), (int)band.Width, (int)(band.Height / 2), new Color(255, 90, 31, 255));
        var titleSize = 48 * s;
        var titleWidth = text.Measure(screen.Title, titleSize).X;
        if (titleWidth > band.Width - 60 * s) titleSize *= (band.Width - 60 * s) / titleWidth;
        text.DrawCentered(screen.Title, new Vector2(width / 2f, band.Y + band.Height / 2), titleSize, white, new Color(120, 30, 10, 255), 3 * s);

        // The picture keeps the window's own shape, as large as the card leaves room for.
        var area = new Rectangle(card.X + 20 * s, band.Y + band.Height + 16 * s, card.Width - 40 * s, card.Height - band.Height - 110 * s);
        if (picture.Ready)
        {
            var tex = picture.Texture;
            var scale = MathF.Min(area.Width / tex.Width, area.Height / tex.Height);
            var (w, h) = (tex.Width * scale, tex.Height * scale);
            var dest = new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
            DrawRectangleRounded(new Rectangle(dest.X - 4 * s, dest.Y - 4 * s, dest.Width + 8 * s, dest.Height + 8 * s), 0.04f, 8, ink);
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, Color.White);
        }
        var bodySize = 26 * s;
        var bodyWidth = text.Measure(screen.Body, bodySize).X;
        if (bodyWidth > card.Width - 60 * s) bodySize *= (card.Width - 60 * s) / bodyWidth;
        text.DrawCentered(screen.Body, new Vector2(width / 2f, card.Y + card.Height - 64 * s), bodySize, ink, new Color(255, 248, 235, 255), 0);
        text.DrawCentered("ADVERTISEMENT", new Vector2(width / 2f, card.Y + card.Height - 26 * s), 18 * s, new Color(140, 140, 160, 255), new Color(255, 248, 235, 255), 0);
        DrawClose(screen, text, width, height);
    }

    // The trailer: its title, its copy, the picture over the bar that fills as the reward comes in.
    private static void DrawRewarded(AdScreen screen, AdPicture picture, TextDrawer text, int width, int height, float s)
    {
        var card = new Rectangle(width / 2f - 430 * s, height / 2f - 250 * s, 860 * s, 500 * s);
        DrawRectangleRounded(card, 0.12f, 12, new Color(255, 248, 235, 255));
        DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, 130 * s), 0.3f, 12, new Color(255, 90, 31, 255));
        var ink = new Color(30, 36, 60, 255);
        text.DrawCentered(screen.Title, new Vector2(width / 2f, card.Y + 65 * s), 52 * s, new Color(255, 255, 255, 255), new Color(120, 30, 10, 255), 3 * s);
        var bodySize = 30 * s;
        var y = card.Y + 168 * s;
        foreach (var line in Wrap(text, screen.Body, bodySize, card.Width - 120 * s))
        {
            text.DrawCentered(line, new Vector2(width / 2f, y), bodySize, ink, new Color(255, 248, 235, 255), 0);
            y += bodySize * 1.3f;
        }
        RewardedCardArt.Draw(text, screen, card, s, picture.Ready ? picture.Texture : null);
        text.DrawCentered("ADVERTISEMENT", new Vector2(width / 2f, card.Y + card.Height - 40 * s), 22 * s, new Color(140, 140, 160, 255), new Color(255, 248, 235, 255), 0);
    }

    private static void DrawClose(AdScreen screen, TextDrawer text, int width, int height)
    {
        var white = new Color(255, 255, 255, 255);
        var close = CloseRect(width, height);
        var center = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        DrawCircleV(center, close.Width / 2, screen.CanClose ? new Color(30, 36, 60, 230) : new Color(30, 36, 60, 120));
        var label = screen.CanClose ? "\u00d7" : Math.Ceiling(screen.SecondsUntilClosable).ToString(CultureInfo.InvariantCulture);
        text.DrawCentered(label, center, close.Height * 0.62f, white, new Color(30, 36, 60, 255), 0);
    }

    private static IEnumerable<string> Wrap(TextDrawer text, string body, float size, float width)
    {
        var line = "";
        foreach (var word in body.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && text.Measure(next, size).X > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }

    /// <summary>The close control, top right, in screen pixels measured from the top.</summary>
    public static Rectangle CloseRect(int width, int height)
    {
        // Sized by the window's short side: a tall window's card reaches nearer the top, and the control keeps above it.
        var size = 64 * Math.Min(width, height) / 720f;
        return new Rectangle(width - size * 1.5f, size * 0.5f, size, size);
    }
}

internal static class RectangleExtensions
{
    public static bool Contains(this Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
