using Stackfight.Platform.Input;

namespace Stackfight.Game.Focus;

/// <summary>
/// How keys and gamepad play one kind of scene or panel: which targets it offers, how the focus moves between
/// them, and which pointer gestures a confirm (or a held direction) makes. A mode lives as long as its scene.
/// </summary>
public interface IFocusMode
{
    /// <summary>Runs once per frame before the engine steps, with the frame's meanings; queues pointer gestures.</summary>
    void Step(FocusContext context, NavFrame nav);

    /// <summary>The chosen target as the screen shows it now, or null when there is none to show.</summary>
    FocusTarget? Highlight(FocusContext context);

    /// <summary>Back was pressed: undo the open gesture or press the panel's back button; false when there was nothing to undo.</summary>
    bool Back(FocusContext context);
}
