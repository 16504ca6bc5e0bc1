using System.Numerics;

namespace Stackfight.Desktop.Editor;

/// <summary>What the person (or the script) did in one frame: keys, typed characters, the mouse, a close request.</summary>
public sealed class EditorFrame
{
    public List<EditorKey> Keys { get; } = new();

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string Typed { get; set; } = "";

    /// <summary>The mouse in window pixels, y from the top.</summary>
    public Vector2 Mouse { get; set; }

    public bool Pressed { get; set; }

    public bool Down { get; set; }

    public bool Released { get; set; }

    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested { get; set; }
}
