namespace Stackfight.Game.Focus;

/// <summary>
/// A control on a panel that left and right change rather than leave (a volume slider): while it has the focus,
/// a sideways direction steps it and confirm leaves it as it is.
/// </summary>
public interface IFocusAdjustable
{
    /// <summary>One step down (-1) or up (+1).</summary>
    void Adjust(int direction);
}
