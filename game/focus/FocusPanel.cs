using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Focus;

/// <summary>
/// Marks a panel of buttons for keys and gamepad: while it is active, the focus stays among its buttons, starts on
/// <see cref="First"/> and Back presses <see cref="BackButton"/>. The panel created last wins when several are up.
/// </summary>
public sealed class FocusPanel : Component
{
    public Button? First { get; set; }
    public Button? BackButton { get; set; }
}
