using System.Numerics;
using Stackfight.Game.Focus;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// Keys and gamepad on the advertisement card: its one control, the close button, has the focus; confirm presses
/// it once its countdown allows, by the same release over the control that a click makes. Back is left to the
/// host, which pauses, as it does everywhere in play.
/// </summary>
public sealed class AdCardFocus
{
    private readonly NavReader _nav = new();

    /// <summary>The close control as the highlight frames it (y from the bottom), while an advertisement shows.</summary>
    public FocusTarget? Highlight { get; private set; }

    /// <summary>Back was pressed (the host pauses).</summary>
    public bool BackUnused { get; private set; }

    public bool PauseRequested { get; private set; }

    /// <summary>The frame's input as the card takes it: the pointer's, with a release on the close control when a key pressed it.</summary>
    public InputSnapshot Filter(IAdMediation? ads, InputSnapshot input, float dt, int width, int height)
    {
        var nav = _nav.Read(input, dt);
        BackUnused = false;
        PauseRequested = nav.Has(NavAction.Pause);
        if (ads?.Showing is not { } screen)
        {
            Highlight = null;
            return input;
        }
        var close = AdOverlay.CloseRect(width, height);
        var centre = new Vector2(close.X + close.Width / 2, height - (close.Y + close.Height / 2));
        Highlight = input.HasKeysOrPad || Highlight != null ? FocusTarget.Ring(centre, close.Width * 1.25f) : null;
        if (nav.Has(NavAction.Confirm) && screen.CanClose) input = new PointerScript().Release(centre).Next();
        BackUnused = nav.Has(NavAction.Back);
        return AdOverlay.Filter(ads, input, width, height);
    }
}
