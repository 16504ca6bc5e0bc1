using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>Draws the world labels <see cref="LabelLayout"/> placed: the badges first, then all the text in one draw call over them.</summary>
public static class LabelDrawer
{
    public static void Draw(List<PlacedLabel> labels, TextDrawer text)
    {
        foreach (var l in labels)
        {
            if (!l.HasBadge) continue;
            var b = l.Box;
            DrawRectangleRounded(new Rectangle(b.X, b.Y, b.Width, b.Height), 0.9f, 10, RaylibSpace.Color(l.Item.Label.Badge, l.Item.Alpha));
        }
        text.BeginBatch();
        foreach (var l in labels)
        {
            var b = l.Box;
            var label = l.Item.Label;
            text.DrawCentered(label.Text, new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2), l.FontSize,
                RaylibSpace.Color(label.Color, l.Item.Alpha), RaylibSpace.Color(label.OutlineColor, l.Item.Alpha),
                MathF.Max(1.5f, l.FontSize * 0.075f));
        }
        text.EndBatch();
    }
}
