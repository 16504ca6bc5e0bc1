using System.Numerics;

namespace Stackfight.Desktop.Rendering;

/// <summary>A world label as the layout placed it: its item, the font size it is drawn at and its plate on the screen.</summary>
public readonly record struct PlacedLabel(LabelItem Item, float FontSize, LabelBox Box)
{
    public bool HasBadge => Item.Label.Badge.A > 0.003f;
}

/// <summary>
/// Where the world text labels go: each at its projected point, facing the screen, scaled with distance so that a
/// label's size is the world height of its capitals, on its badge when it has one. Labels behind the camera are
/// left out; a label too long for its <see cref="Platform.Text.TextLabel.MaxWidth"/> is made smaller;
/// <see cref="LabelPlacer"/> keeps them from covering each other or being cut by the window's edge. Pure processor
/// work over the font's metrics: <see cref="LabelDrawer"/> draws what it placed.
/// </summary>
public sealed class LabelLayout
{
    private readonly List<(LabelItem Item, Vector3 Screen, float FontSize, Vector2 Pad)> _visible = new();
    private LabelBox[] _boxes = new LabelBox[32];

    /// <summary>Places the labels and adds the shown ones, far to near, to <paramref name="into"/> (and their plates to <paramref name="drawn"/>).</summary>
    public void Place(List<LabelItem> labels, in ViewCamera cam, TextLayout text, List<PlacedLabel> into, DrawnRects? drawn = null)
    {
        var capRatio = text.Font.CapHeightRatio;
        _visible.Clear();
        foreach (var l in labels)
        {
            if (l.Alpha <= 0.003f) continue;
            var p = cam.Project(l.Position);
            if (float.IsNaN(p.X) || p.Z <= cam.Near) continue;
            var ppu = cam.PixelsPerUnit(p.Z);
            var capPixels = l.Label.Size * l.Scale * ppu;
            var fontSize = capPixels / capRatio;
            if (fontSize < 3f || fontSize > 4000f) continue;
            var pad = Padding(l, capPixels);
            if (l.Label.MaxWidth > 0)
            {
                var width = text.Measure(l.Label.Text, fontSize).X + 2 * pad.X;
                var limit = l.Label.MaxWidth * l.Scale * ppu;
                if (width > limit && width > 0)
                {
                    fontSize *= limit / width;
                    pad *= limit / width;
                }
            }
            _visible.Add((l, p, fontSize, pad));
        }
        // Far to near: nearer labels are drawn over farther ones.
        _visible.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        if (_boxes.Length < _visible.Count) _boxes = new LabelBox[_visible.Count * 2];
        var boxes = _boxes.AsSpan(0, _visible.Count);
        for (var i = 0; i < _visible.Count; i++)
        {
            var (item, p, fontSize, pad) = _visible[i];
            var size = text.Measure(item.Label.Text, fontSize);
            var h = (Lines(item.Label.Text) - 1) * fontSize + fontSize * capRatio * 1.35f + 2 * pad.Y;
            // A badge is never narrower than it is tall: a single digit sits in a round plate.
            var w = item.Label.Badge.A > 0.003f ? MathF.Max(size.X + 2 * pad.X, h) : size.X + 2 * pad.X;
            boxes[i] = new LabelBox(p.X - w / 2, p.Y - h / 2, w, h, item.Label.GivesWay);
        }
        LabelPlacer.Place(boxes, cam.Width, cam.Height, MathF.Max(2f, cam.Height * 0.004f));
        for (var i = 0; i < _visible.Count; i++)
        {
            var b = boxes[i];
            if (!b.Shown) continue;
            into.Add(new PlacedLabel(_visible[i].Item, _visible[i].FontSize, b));
            drawn?.Add(DrawnRectKind.Label, _visible[i].Item.Label.Text, b.X, b.Y, b.Width, b.Height);
        }
    }

    private static Vector2 Padding(in LabelItem l, float capPixels) =>
        l.Label.Badge.A > 0.003f ? new Vector2(capPixels * 0.34f, capPixels * 0.2f) : new Vector2(capPixels * 0.08f, 0);

    private static int Lines(string text)
    {
        var n = 1;
        foreach (var c in text) if (c == '\n') n++;
        return n;
    }
}
