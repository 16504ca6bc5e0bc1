using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Focus;

/// <summary>
/// Marks a panel of buttons for keys and gamepad: while it is active, the focus stays among its buttons, starts on
/// <see cref="First"/> and Back presses <see cref="BackButton"/>. When several are up, the one with the highest <see cref="Layer"/> has the focus.
/// </summary>
public sealed class FocusPanel : Component
{
    public Button? First { get; set; }
    public Button? BackButton { get; set; }

    /// <summary>Panels drawn over others carry a higher layer.</summary>
    public int Layer { get; set; }
}
