/*
 * Lets components receive pointer events; EventDispatcher looks them up by these interface types.
 */
using System.Numerics;

namespace Stackfight.Platform.Ui;

public interface IPointerDownHandler
{
    void OnPointerDown(Vector2 screenPoint);
}

public interface IPointerUpHandler
{
    void OnPointerUp(Vector2 screenPoint);
}

public interface IPointerClickHandler
{
    void OnPointerClick(Vector2 screenPoint);
}
