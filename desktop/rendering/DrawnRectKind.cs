namespace Stackfight.Desktop.Rendering;

/// <summary>What a reported screen rectangle holds.</summary>
public enum DrawnRectKind
{
    /// <summary>A world number label (an enemy's or the hero's).</summary>
    Label,
    /// <summary>A text drawn on the screen: UI canvases and the window's own overlays.</summary>
    Text,
    /// <summary>The projected bounds of a <see cref="Platform.Rendering.ViewArea"/>: what must be in view.</summary>
    ViewArea,
}
