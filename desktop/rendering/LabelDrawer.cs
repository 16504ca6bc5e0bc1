using System.Numerics;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// World text labels, drawn after the 3D pass at their projected points, facing the screen, scaled with distance
/// so that a label's size is the world height of its capitals. Labels behind the camera are skipped; nearer
/// labels are drawn over farther ones.
/// </summary>
public sealed class LabelDrawer
{
    private readonly List<(LabelItem Item, Vector3 Screen)> _visible = new();

    public void Draw(List<LabelItem> labels, in ViewCamera cam, TextDrawer text, DrawnRects? drawn = null)
    {
        _visible.Clear();
        foreach (var l in labels)
        {
            if (l.Alpha <= 0.003f) continue;
            var p = cam.Project(l.Position);
            if (float.IsNaN(p.X) || p.Z <= cam.Near) continue;
            _visible.Add((l, p));
        }
        _visible.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        // Far to near in one draw call: the batch keeps the order, so nearer labels still cover farther ones.
        text.BeginBatch();
        foreach (var (item, p) in _visible)
        {
            var capPixels = item.Label.Size * item.Scale * cam.PixelsPerUnit(p.Z);
            var fontSize = capPixels / TextDrawer.CapHeightRatio;
            if (fontSize < 3f || fontSize > 4000f) continue;
            if (p.X < -fontSize * 8 || p.X > cam.Width + fontSize * 8 || p.Y < -fontSize || p.Y > cam.Height + fontSize) continue;
            text.DrawCentered(item.Label.Text, new Vector2(p.X, p.Y), fontSize,
                RaylibSpace.Color(item.Label.Color, item.Alpha), RaylibSpace.Color(item.Label.OutlineColor, item.Alpha),
                MathF.Max(1.5f, fontSize * 0.075f));
            if (drawn != null)
            {
                var size = text.Measure(item.Label.Text, fontSize);
                drawn.Add(DrawnRectKind.Label, item.Label.Text, p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y);
            }
        }
        text.EndBatch();
    }
}
