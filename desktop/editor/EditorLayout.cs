using Raylib_cs;

namespace Stackfight.Desktop.Editor;

/// <summary>Where the editor's parts go in a window of a given size: the level's view, the side panel and the text size.</summary>
public static class EditorLayout
{
    /// <summary>The level's view and the side panel: the panel on the right, or at the bottom of a tall window.</summary>
    public static (Rectangle View, Rectangle Panel) Split(float width, float height)
    {
        if (width >= height)
        {
            var pw = Math.Clamp(width * 0.33f, 340f, 620f);
            return (new Rectangle(0, 0, width - pw, height), new Rectangle(width - pw, 0, pw, height));
        }
        var ph = height * 0.6f;
        return (new Rectangle(0, 0, width, height - ph), new Rectangle(0, height - ph, width, ph));
    }

    /// <summary>The size of the panel's ordinary text, grown with the window.</summary>
    public static float TextSize(float width, float height) => Math.Clamp(Math.Min(width, height) / 720f * 17f, 13f, 34f);

    /// <summary>The part of the view the towers are framed in: the hint bar along the bottom keeps its own strip.</summary>
    public static Rectangle TowerArea(float width, float height)
    {
        var (view, _) = Split(width, height);
        return new Rectangle(view.X, view.Y, view.Width, view.Height - TextSize(width, height) * 2.2f);
    }
}
