using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Towers;

/// <summary>Gives an on-screen button a pressed look: it sinks by 10 and, with a group opacity, turns a little transparent.</summary>
public sealed class ButtonsAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(Vector2 screenPoint)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y - 10, 0);
        var group = Node.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0.85f;
    }

    public void OnPointerUp(Vector2 screenPoint)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y + 10, 0);
        var group = Node.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 1f;
    }
}
