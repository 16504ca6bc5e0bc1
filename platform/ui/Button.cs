using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>An on-screen control: a click is a press and a release over the same button.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    public event Action? Clicked;

    public void OnPointerDown(Vector2 screenPoint) => IsPressed = Interactable;

    public void OnPointerUp(Vector2 screenPoint) => IsPressed = false;

    public void OnPointerClick(Vector2 screenPoint)
    {
        if (Interactable) Clicked?.Invoke();
    }

    /// <summary>Presses it as a click would (keyboard, tests).</summary>
    public void Click() => OnPointerClick(Vector2.Zero);
}
