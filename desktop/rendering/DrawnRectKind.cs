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
    /// <summary>The keyboard and gamepad focus frame, as drawn (before its padding and pulse).</summary>
    Focus,
    /// <summary>Something a player can act on now (a button, a floor, a pin, a handle...), as the scene shows it; reported by pictures, not drawn.</summary>
    Actionable,
    /// <summary>An advertisement's card over the game.</summary>
    Advertisement,
}
