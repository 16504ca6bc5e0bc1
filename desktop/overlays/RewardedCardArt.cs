/*
 * Paints the picture, the progress bar and the caption of a rewarded ad card, all placed relative
 * to the card's rectangle and multiplied by the scale s. Draw is the entry point: it shows the
 * given texture or, without one, has Picture paint a small scene out of shapes, for which Tower
 * builds each tower. Nothing is kept between calls, so bar and caption follow whatever the ad
 * screen reports in that frame. The texture is only read here; releasing it stays with the caller.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Ads;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// What the rewarded card shows besides its words: a picture of the game (the hero's tower facing two enemy towers
/// under a sky), and a bar that fills while the video plays, saying when the reward comes.
/// </summary>
internal static class RewardedCardArt
{
    private static readonly Color Ink = new(30, 36, 60, 255);
    private static readonly Color Paper = new(255, 248, 235, 255);

    /// <param name="scene">A picture of the game drawn by the game, shown in the picture's place when there is one.</param>
    public static void Draw(TextDrawer text, AdScreen screen, Rectangle card, float s, Texture2D? scene = null)
    {
        var pic = new Rectangle(card.X + 150 * s, card.Y + 198 * s, card.Width - 300 * s, 180 * s);
        if (scene is { } tex)
        {
            // The window's picture, cut to the frame's shape about its middle.
            var cut = MathF.Min(tex.Width / pic.Width, tex.Height / pic.Height);
            // The smaller ratio makes the cut fit inside the texture without stretching: 1600x900
            // into a 600x180 frame gives cut 2.67, so a 1600x480 strip starting at y 210.
            var source = new Rectangle((tex.Width - pic.Width * cut) / 2, (tex.Height - pic.Height * cut) / 2, pic.Width * cut, pic.Height * cut);
            DrawTexturePro(tex, source, pic, Vector2.Zero, 0, Color.White);
            DrawRectangleLinesEx(pic, 3 * s, Ink);
        }
        else Picture(text, pic, s);

        // The bar under the picture: full when the reward is in.
        var bar = new Rectangle(pic.X, pic.Y + pic.Height + 16 * s, pic.Width, 12 * s);
        // The bar covers the last 3 seconds: 3 or more left gives 0, 1.5 gives 0.5, and the clamp
        // holds it at 1 afterwards.
        var played = Math.Clamp(1f - screen.SecondsUntilClosable / 3f, 0f, 1f);
        DrawRectangleRounded(bar, 1f, 8, new Color(225, 215, 200, 255));
        // A fill narrower than its height would squash the rounded ends, so it starts as a full
        // round dot.
        if (played > 0) DrawRectangleRounded(bar with { Width = MathF.Max(bar.Height, bar.Width * played) }, 1f, 8, new Color(54, 196, 107, 255));
        // Rounding up keeps the countdown from showing 0 while time remains: 2.1 reads 3, 0.2
        // reads 1.
        var caption = screen.CanClose ? "Reward ready: close to collect"
            : "Reward in " + Math.Ceiling(screen.SecondsUntilClosable).ToString(CultureInfo.InvariantCulture);
        text.DrawCentered(caption, new Vector2(card.X + card.Width / 2, bar.Y + bar.Height + 18 * s), 22 * s, Ink, Paper, 0);
    }

    private static void Picture(TextDrawer text, Rectangle r, float s)
    {
        DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(110, 198, 255, 255), new Color(255, 227, 179, 255));
        var ground = r.Y + r.Height * 0.82f;
        DrawRectangleRec(new Rectangle(r.X, ground, r.Width, r.Y + r.Height - ground), new Color(127, 191, 106, 255));
        DrawCircleV(new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.2f), 18 * s, new Color(255, 255, 255, 220));
        DrawCircleV(new Vector2(r.X + r.Width * 0.16f, r.Y + r.Height * 0.22f), 14 * s, new Color(255, 255, 255, 220));
        // Three floors plus a roof of 0.7 floor take 0.74 of the height, which fits above the
        // ground line at 0.82.
        var floor = r.Height * 0.2f;
        var w = r.Width * 0.16f;
        Tower(text, new Vector2(r.X + r.Width * 0.2f, ground), w, floor, 1, new Color(159, 198, 232, 255), new Color(61, 139, 255, 255), ["5"], s, hero: true);
        Tower(text, new Vector2(r.X + r.Width * 0.52f, ground), w, floor, 3, new Color(201, 183, 156, 255), new Color(181, 83, 60, 255), ["3", "x2", "9"], s, hero: false);
        Tower(text, new Vector2(r.X + r.Width * 0.8f, ground), w, floor, 2, new Color(201, 183, 156, 255), new Color(181, 83, 60, 255), ["12", "?"], s, hero: false);
        DrawRectangleLinesEx(r, 3 * s, Ink);
    }

    /// <summary>
    /// Stacks floors upwards from foot, the middle of the tower's base. Badges run from the bottom
    /// floor up and repeat if too few; an empty array would fail on the modulo.
    /// </summary>
    private static void Tower(TextDrawer text, Vector2 foot, float w, float floor, int floors, Color wall, Color roof, string[] badges, float s, bool hero)
    {
        for (var f = 0; f < floors; f++)
        {
            var y = foot.Y - (f + 1) * floor;
            // Each wall stops 2 * s short of the floor below, leaving a thin gap between storeys.
            DrawRectangleRec(new Rectangle(foot.X - w / 2, y, w, floor - 2 * s), wall);
            DrawRectangleLinesEx(new Rectangle(foot.X - w / 2, y, w, floor - 2 * s), 2 * s, new Color(0, 0, 0, 60));
            var badge = new Vector2(foot.X, y + floor * 0.5f);
            DrawCircleV(badge, floor * 0.4f, hero ? new Color(11, 61, 42, 230) : new Color(58, 20, 32, 220));
            var label = badges[f % badges.Length];
            text.DrawCentered(label, badge, floor * 0.5f, hero ? new Color(124, 255, 178, 255) : new Color(255, 255, 255, 255), new Color(0, 0, 0, 0), 0);
        }
        var top = foot.Y - floors * floor;
        // Raylib expects counter-clockwise corners, hence left, right, apex; another winding would
        // be culled.
        DrawTriangle(new Vector2(foot.X - w * 0.62f, top), new Vector2(foot.X + w * 0.62f, top), new Vector2(foot.X, top - floor * 0.7f), roof);
    }
}
