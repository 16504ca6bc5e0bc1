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
/// The house interstitial, full screen over the game: a card with the promotion and a close control that
/// unlocks after its countdown. While it shows, the input belongs to it and the game sees none; keys and the
/// gamepad reach its close control through <see cref="AdCardFocus"/>, and back asks for the pause.
/// </summary>
public sealed class AdOverlay : HostLayer
{
    private readonly AdCardFocus _focus = new();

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
        Draw(ads, frame.Text, frame.Width, frame.Height);
        if (ads?.Showing != null && !frame.Paused) FocusRing.Draw(_focus.Highlight);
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

    private static void Draw(IAdMediation? ads, TextDrawer text, int width, int height)
    {
        if (ads?.Showing is not { } screen) return;
        // Scaled to the window's height, and narrower where the window is (a portrait window keeps the card whole).
        var s = MathF.Min(height / 720f, width / 940f);
        DrawRectangleGradientV(0, 0, width, height, new Color(26, 18, 60, 255), new Color(120, 40, 90, 255));
        var card = new Rectangle(width / 2f - 430 * s, height / 2f - 250 * s, 860 * s, 500 * s);
        DrawRectangleRounded(card, 0.12f, 12, new Color(255, 248, 235, 255));
        DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, 130 * s), 0.3f, 12, new Color(255, 90, 31, 255));
        var white = new Color(255, 255, 255, 255);
        var ink = new Color(30, 36, 60, 255);
        text.DrawCentered(screen.Title, new Vector2(width / 2f, card.Y + 65 * s), 52 * s, white, new Color(120, 30, 10, 255), 3 * s);
        var bodySize = (screen.Rewarded ? 30 : 38) * s;
        var y = card.Y + (screen.Rewarded ? 168 : 200) * s;
        foreach (var line in Wrap(text, screen.Body, bodySize, card.Width - 120 * s))
        {
            text.DrawCentered(line, new Vector2(width / 2f, y), bodySize, ink, new Color(255, 248, 235, 255), 0);
            y += bodySize * 1.3f;
        }
        if (screen.Rewarded) RewardedCardArt.Draw(text, screen, card, s);
        text.DrawCentered("ADVERTISEMENT", new Vector2(width / 2f, card.Y + card.Height - 40 * s), 22 * s, new Color(140, 140, 160, 255), new Color(255, 248, 235, 255), 0);
        var close = CloseRect(width, height);
        var center = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        DrawCircleV(center, close.Width / 2, screen.CanClose ? new Color(30, 36, 60, 230) : new Color(30, 36, 60, 120));
        var label = screen.CanClose ? "\u00d7" : Math.Ceiling(screen.SecondsUntilClosable).ToString(CultureInfo.InvariantCulture);
        text.DrawCentered(label, center, close.Height * 0.62f, white, new Color(30, 36, 60, 255), 0);
    }

    /// <summary>The close control, top right, in screen pixels measured from the top.</summary>
    public static Rectangle CloseRect(int width, int height)
    {
        var size = 64 * height / 720f;
        return new Rectangle(width - size * 1.5f, size * 0.5f, size, size);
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
}

internal static class RectangleExtensions
{
    public static bool Contains(this Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
