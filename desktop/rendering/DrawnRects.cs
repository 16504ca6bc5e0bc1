using System.Text.Json;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// What the last frame drew where: labels, screen texts and the projected play areas, so a window test can check
/// that nothing overlaps or leaves the window. Filled by the frame's layout (and the window's own overlays as they
/// draw), cleared when the next frame is laid out; the cost is one list entry per text, small next to drawing it.
/// </summary>
public sealed class DrawnRects
{
    private readonly List<DrawnRect> _rects = new();

    public IReadOnlyList<DrawnRect> Items => _rects;

    public void Clear() => _rects.Clear();

    public void Add(DrawnRectKind kind, string text, float x, float y, float width, float height) =>
        _rects.Add(new DrawnRect(kind, text, x, y, width, height));

    /// <summary>One JSON object: the window size, the game time and every rectangle.</summary>
    public string ToJson(int width, int height, double time) => ToJson(width, height, time, null);

    /// <summary>As <see cref="ToJson(int, int, double)"/>, naming the moment of play the rectangles belong to.</summary>
    public string ToJson(int width, int height, double time, string? moment)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteNumber("t", Math.Round(time, 3));
            if (moment != null) w.WriteString("moment", moment);
            w.WriteStartArray("rects");
            foreach (var r in _rects)
            {
                w.WriteStartObject();
                w.WriteString("kind", r.Kind.ToString());
                w.WriteString("text", r.Text);
                w.WriteNumber("x", MathF.Round(r.X, 1));
                w.WriteNumber("y", MathF.Round(r.Y, 1));
                w.WriteNumber("w", MathF.Round(r.Width, 1));
                w.WriteNumber("h", MathF.Round(r.Height, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
