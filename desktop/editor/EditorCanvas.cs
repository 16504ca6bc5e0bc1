using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>
/// The editor's 2D drawing: text placed by its top-left corner, wrapped paragraphs, panels and buttons. Buttons
/// drawn in a frame are the ones a click hits in the next, so drawing and hit-testing never disagree.
/// </summary>
public sealed class EditorCanvas(TextDrawer text)
{
    public static readonly Color Panel = new(24, 32, 58, 246);
    public static readonly Color PanelLine = new(60, 76, 120, 255);
    public static readonly Color Ink = new(236, 240, 250, 255);
    public static readonly Color Faint = new(150, 162, 196, 255);
    public static readonly Color Good = new(96, 220, 140, 255);
    public static readonly Color Bad = new(255, 110, 100, 255);
    public static readonly Color Warn = new(255, 200, 90, 255);
    public static readonly Color Gold = new(255, 210, 63, 255);
    public static readonly Color ButtonFace = new(48, 62, 104, 255);
    public static readonly Color ButtonHot = new(70, 92, 150, 255);
    public static readonly Color ButtonOn = new(54, 150, 96, 255);

    private readonly List<(Rectangle Rect, Action Action)> _buttons = new();
    private readonly List<(Rectangle Rect, Action Action)> _next = new();

    public TextDrawer Text => text;

    /// <summary>Where the mouse is this frame, for hover highlights.</summary>
    public Vector2 Mouse { get; set; }

    /// <summary>Starts a frame: the buttons drawn in the last one become the ones to click.</summary>
    public void BeginFrame()
    {
        _buttons.Clear();
        _buttons.AddRange(_next);
        _next.Clear();
    }

    /// <summary>Runs the action of the button under <paramref name="point"/> from the last frame; false when there is none.</summary>
    public bool Click(Vector2 point)
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (!Contains(_buttons[i].Rect, point)) continue;
            _buttons[i].Action();
            return true;
        }
        return false;
    }

    /// <summary>Whether the point lies on a button or a panel registered to swallow clicks.</summary>
    public bool Covers(Vector2 point) => _buttons.Any(b => Contains(b.Rect, point));

    /// <summary>Swallows clicks on an area (a panel) so they do not reach the level behind it.</summary>
    public void Block(Rectangle area) => _next.Insert(0, (area, () => { }));

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    public float Width(string s, float size) => text.Measure(s, size).X;

    /// <summary>One line of text with its top-left corner at (x, y); returns its width.</summary>
    public float Line(string s, float x, float y, float size, Color color, Color? outline = null)
    {
        if (s.Length == 0) return 0;
        var w = Width(s, size);
        text.DrawCentered(s, new Vector2(x + w / 2f, y + size / 2f), size, color, outline ?? new Color(0, 0, 0, 0), outline is null ? 0 : size * 0.1f);
        return w;
    }

    public void Centered(string s, Vector2 center, float size, Color color, Color? outline = null) =>
        text.DrawCentered(s, center, size, color, outline ?? new Color(0, 0, 0, 0), outline is null ? 0 : size * 0.1f);

    /// <summary>Text broken into lines no wider than <paramref name="width"/>; returns the height used.</summary>
    public float Paragraph(string s, float x, float y, float width, float size, Color color, int maxLines = 6)
    {
        var lines = Wrap(s, width, size);
        var shown = Math.Min(lines.Count, maxLines);
        for (var i = 0; i < shown; i++)
        {
            var line = i == maxLines - 1 && lines.Count > maxLines ? lines[i] + " ..." : lines[i];
            Line(line, x, y + i * size * 1.15f, size, color);
        }
        return shown * size * 1.15f;
    }

    public List<string> Wrap(string s, float width, float size)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in s.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Width(candidate, size) > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = candidate;
            // A single word wider than the line (a long path) is cut where it overflows.
            while (Width(current, size) > width && current.Length > 8)
            {
                var cut = current.Length - 1;
                while (cut > 1 && Width(current[..cut], size) > width) cut--;
                lines.Add(current[..cut]);
                current = current[cut..];
            }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    public static void Fill(Rectangle r, Color color) => DrawRectangleRounded(r, 0.18f, 6, color);

    public static void Outline(Rectangle r, Color color, float thickness) => DrawRectangleRoundedLinesEx(r, 0.12f, 6, thickness, color);

    /// <summary>A button: drawn now, clickable in the next frame. <paramref name="on"/> shows a switched-on state.</summary>
    public void Button(Rectangle r, string label, float size, Action action, bool enabled = true, bool on = false)
    {
        var hot = enabled && Contains(r, Mouse);
        Fill(r, on ? ButtonOn : hot ? ButtonHot : ButtonFace);
        if (hot) Outline(r, Ink, 1.5f);
        var w = Width(label, size);
        var fitted = w > r.Width - 8 ? size * (r.Width - 8) / w : size;
        Centered(label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), fitted, enabled ? Ink : Faint);
        if (enabled) _next.Add((r, action));
    }

    /// <summary>A text box showing <paramref name="value"/> (or a faint <paramref name="placeholder"/>); a click starts editing it.</summary>
    /// <param name="marked">The value is marked as a whole (typing replaces it): drawn on a highlight, without the cursor.</param>
    public void Field(Rectangle r, string value, string placeholder, float size, bool editing, bool marked, bool fault, Action begin)
    {
        DrawRectangleRec(r, editing ? new Color(12, 16, 30, 255) : new Color(16, 22, 40, 255));
        Outline(r, editing ? Gold : fault ? Bad : Contains(r, Mouse) ? Ink : PanelLine, editing ? 2f : 1.5f);
        var shown = value.Length == 0 && !editing ? placeholder : value;
        var color = value.Length == 0 && !editing ? Faint : Ink;
        // The end of a long value is the part being typed.
        while (shown.Length > 1 && Width(shown, size) > r.Width - 16) shown = shown[1..];
        if (marked) DrawRectangleRec(new Rectangle(r.X + 6, r.Y + r.Height * 0.16f, Width(shown, size) + 4, r.Height * 0.68f), ButtonHot);
        var w = Line(shown, r.X + 8, r.Y + (r.Height - size) / 2, size, color);
        if (editing && !marked && (int)(GetTime() * 2) % 2 == 0)
            DrawRectangleRec(new Rectangle(r.X + 9 + w, r.Y + r.Height * 0.2f, 2, r.Height * 0.6f), Gold);
        _next.Add((r, begin));
    }
}
