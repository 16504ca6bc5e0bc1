using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>The drawn UI glyphs that are more than a rectangle: the pointing hand and the star. Pixels, y from the top.</summary>
public static class UiShapes
{
    /// <summary>
    /// A hand pointing up with its index finger, fitted into the rectangle: an outline in a darker shade first,
    /// then the skin, so it reads on any background.
    /// </summary>
    public static void Hand(Rectangle r, RlColor fill)
    {
        var edge = new RlColor((byte)(fill.R * 0.35f), (byte)(fill.G * 0.3f), (byte)(fill.B * 0.3f), fill.A);
        var w = MathF.Min(r.Width, r.Height * 0.72f);
        var h = w / 0.72f;
        var x0 = r.X + (r.Width - w) / 2;
        var y0 = r.Y + (r.Height - h) / 2;
        var line = MathF.Max(2f, w * 0.05f);
        Span<Rectangle> parts = stackalloc Rectangle[6];
        // Index finger, three folded fingers, the palm and the thumb.
        parts[0] = new Rectangle(x0 + w * 0.30f, y0, w * 0.22f, h * 0.62f);
        parts[1] = new Rectangle(x0 + w * 0.50f, y0 + h * 0.38f, w * 0.19f, h * 0.26f);
        parts[2] = new Rectangle(x0 + w * 0.67f, y0 + h * 0.41f, w * 0.18f, h * 0.24f);
        parts[3] = new Rectangle(x0 + w * 0.82f, y0 + h * 0.45f, w * 0.16f, h * 0.22f);
        parts[4] = new Rectangle(x0 + w * 0.28f, y0 + h * 0.50f, w * 0.70f, h * 0.50f);
        parts[5] = new Rectangle(x0 + w * 0.02f, y0 + h * 0.52f, w * 0.42f, h * 0.18f);
        foreach (var p in parts)
            DrawRectangleRounded(new Rectangle(p.X - line, p.Y - line, p.Width + 2 * line, p.Height + 2 * line), 0.85f, 10, edge);
        foreach (var p in parts) DrawRectangleRounded(p, 0.85f, 10, fill);
        // A nail and a sleeve cuff make it read as a hand at a glance.
        var nail = new RlColor((byte)Math.Min(255, fill.R + 40), (byte)Math.Min(255, fill.G + 40), (byte)Math.Min(255, fill.B + 40), fill.A);
        DrawRectangleRounded(new Rectangle(x0 + w * 0.35f, y0 + h * 0.03f, w * 0.12f, h * 0.09f), 0.9f, 8, nail);
        DrawRectangleRounded(new Rectangle(x0 + w * 0.26f, y0 + h * 0.92f, w * 0.74f, h * 0.10f), 0.4f, 6, edge);
    }

    /// <summary>A five-pointed star filling the rectangle's inscribed circle.</summary>
    public static void Star(Rectangle r, RlColor fill)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var outer = MathF.Min(r.Width, r.Height) / 2;
        var inner = outer * 0.45f;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rad = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        for (var i = 0; i < 10; i++) DrawTriangle(c, pts[(i + 1) % 10], pts[i], fill);
    }
}
