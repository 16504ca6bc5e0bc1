/*
 * Turns the finished element list into raylib calls, one image or one label per element, so list
 * order alone decides what covers what. Draw owns the render state around the loop and centres the
 * labels, while DrawImage picks the primitive for each shape and leaves the hand and star to
 * UiShapes.
 */
using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>Draws the screen-space UI that <see cref="UiLayout"/> laid out, in its order: what it decided is what shows.</summary>
public static class UiDrawer
{
    public static void Draw(List<UiElement> elements, TextDrawer text)
    {
        // Culling takes effect when a batch is flushed, not when shapes are queued, so geometry
        // already waiting must go out before the switch.
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        GlTime.Leave();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in elements)
        {
            if (e.Image is { } image) DrawImage(image, e.Rect, e.Alpha, e.Scale);
            else if (e.Text is { } label)
            {
                var r = e.Rect;
                text.DrawCentered(label.Text, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), e.FontSize,
                    RaylibSpace.Color(label.Color, e.Alpha), RaylibSpace.Color(label.OutlineColor, e.Alpha), MathF.Max(1f, e.FontSize * 0.07f));
            }
        }
        // Flushes the queued UI while culling is still off; restoring it first would apply culling
        // to these shapes.
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        GlTime.Leave();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawImage(UiImage image, Rectangle r, float alpha, float scale)
    {
        var c = RaylibSpace.Color(image.Color, alpha);
        // Returning on an empty rectangle also keeps the corner division below from dividing by
        // zero.
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        switch (image.Shape)
        {
            case UiShape.Rect:
                DrawRectangleRec(r, c);
                break;
            case UiShape.RoundedRect:
                // One corner radius in canvas units, so big panels and small buttons look of a piece.
                var shortSide = MathF.Min(r.Width, r.Height);
                // Raylib takes roundness as a share of half the short side: at scale 1, a
                // 104-pixel side gives 26 / 52 = 0.5, and a 40-pixel one is capped at 1.
                DrawRectangleRounded(r, MathF.Min(1f, 26f * scale / (shortSide / 2)), 12, c);
                break;
            case UiShape.Circle:
                DrawEllipse((int)center.X, (int)center.Y, r.Width / 2, r.Height / 2, c);
                break;
            case UiShape.Ring:
                DrawRing(center, radius * 0.72f, radius, 0, 360, 48, c);
                break;
            case UiShape.Hand:
                UiShapes.Hand(r, c);
                break;
            case UiShape.Star:
                UiShapes.Star(r, c);
                break;
        }
    }
}
