namespace Stackfight.Game.Bosses.Frame;

/// <summary>The one gesture each boss asks for, as its intro card acts it out.</summary>
public enum GestureKind
{
    /// <summary>Hell: tap a pin and it slides out.</summary>
    TapPin,
    /// <summary>Snow: press a ring and drag it aside.</summary>
    DragRing,
    /// <summary>Stone: tap a flask, then another; the ball hops across.</summary>
    TapFlasks,
    /// <summary>Void: draw one stroke through the circles from the smallest number up.</summary>
    DrawThrough,
}
