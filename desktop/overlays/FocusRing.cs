using System.Numerics;
using Raylib_cs;
using Stackfight.Game.Focus;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The keyboard and gamepad focus, drawn over what it frames: a gold rounded frame around a button or a floor, a
/// gold ring around a pin, flask, circle or handle, with a dark edge so it reads on snow and on lava alike, and a
/// slow pulse so the eye finds it.
/// </summary>
public static class FocusRing
{
    private static readonly Color s_gold = new(255, 210, 63, 255);
    private static readonly Color s_edge = new(16, 20, 38, 200);

    public static void Draw(FocusTarget? target)
    {
        if (target is not { } t) return;
        var height = GetScreenHeight();
        var scale = height / 720f;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)GetTime() * 5f);
        var thick = (3.5f + pulse * 1.5f) * scale;
        var pad = (6f + pulse * 3f) * scale;
        // Focus targets measure y from the bottom; the window draws from the top.
        var centre = new Vector2(t.Center.X, height - t.Center.Y);
        if (t.Round)
        {
            var r = t.Size.X / 2 + pad;
            DrawRing(centre, r - thick - 2 * scale, r + 2 * scale, 0, 360, 48, s_edge);
            DrawRing(centre, r - thick, r, 0, 360, 48, s_gold);
            return;
        }
        var rect = new Rectangle(centre.X - t.Size.X / 2 - pad, centre.Y - t.Size.Y / 2 - pad, t.Size.X + 2 * pad, t.Size.Y + 2 * pad);
        var round = Math.Clamp(24f * scale / Math.Max(1f, Math.Min(rect.Width, rect.Height)), 0.05f, 0.6f);
        DrawRectangleRoundedLinesEx(new Rectangle(rect.X - 2 * scale, rect.Y - 2 * scale, rect.Width + 4 * scale, rect.Height + 4 * scale), round, 10, thick + 4 * scale, s_edge);
        DrawRectangleRoundedLinesEx(rect, round, 10, thick, s_gold);
    }
}
