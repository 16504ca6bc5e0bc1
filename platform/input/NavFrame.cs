using System.Numerics;

namespace Stackfight.Platform.Input;

/// <summary>
/// One frame of keyboard and gamepad input as meanings: the actions that fired (a held direction fires again
/// after a delay, as a key repeats), and the direction held now (arrows or D-pad as unit steps, the left stick
/// as it is deflected), y up.
/// </summary>
public readonly record struct NavFrame(NavAction Pressed, Vector2 Move)
{
    public bool Has(NavAction action) => (Pressed & action) != 0;

    public bool Any => Pressed != NavAction.None || Move != Vector2.Zero;

    /// <summary>The slot chosen by 1-4 in this frame (0-based), or -1.</summary>
    public int Slot =>
        Has(NavAction.Slot1) ? 0 : Has(NavAction.Slot2) ? 1 : Has(NavAction.Slot3) ? 2 : Has(NavAction.Slot4) ? 3 : -1;
}
