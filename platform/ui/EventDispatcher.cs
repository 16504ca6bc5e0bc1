using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>
/// Delivers pointer presses, releases and clicks to on-screen controls, and answers whether the pointer is over
/// any of them. Uses touch 0 on a device and the mouse in the development environment. The topmost element is the
/// last drawn: later canvases by sort order, later siblings, deeper children.
/// </summary>
public sealed class EventDispatcher : Component
{
    private Node? _pressed;
    // The scene's canvases in creation order, looked up again only when components were added: the pointer-over
    // test runs every frame of a drag.
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private Scene? _canvasesOf;
    private int _canvasesAt;

    protected override void Update()
    {
        var input = Engine.Input;
        Vector2 pos;
        bool down, up;
        if (Engine.IsDevelopmentEnvironment)
        {
            pos = input.MousePosition;
            down = input.MousePressed;
            up = input.MouseReleased;
        }
        else
        {
            if (input.TouchCount == 0) return;
            var t = input.GetTouch(0);
            pos = t.Position;
            down = t.Phase == Input.TouchPhase.Began;
            up = t.Phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled;
        }
        if (down)
        {
            _pressed = HandlerNode(Raycast(pos), typeof(IPointerDownHandler));
            if (_pressed != null)
                foreach (var h in _pressed.GetComponents<IPointerDownHandler>()) h.OnPointerDown(pos);
        }
        if (up && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed.IsDestroyed) return;
            foreach (var h in pressed.GetComponents<IPointerUpHandler>()) h.OnPointerUp(pos);
            var over = Raycast(pos);
            for (var n = over; n != null; n = n.Parent)
                if (n == pressed)
                {
                    foreach (var h in pressed.GetComponents<IPointerClickHandler>()) h.OnPointerClick(pos);
                    break;
                }
        }
    }

    private static Node? HandlerNode(Node? hit, Type handler)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n.Components.Any(c => !c.IsDestroyed && handler.IsInstanceOfType(c))) return n;
        return null;
    }

    /// <summary>Whether any raycast-target UI element lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The topmost raycast-target UI node under the point, or null.</summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        Node? best = null;
        foreach (var canvas in ActiveCanvases())
        {
            var hit = TopmostIn(canvas.Node, screenPoint, 1f);
            if (hit != null) best = hit;
        }
        return best;
    }

    /// <summary>The live canvases on active nodes, by sort order (creation order among equals).</summary>
    private List<Canvas> ActiveCanvases()
    {
        var scene = Scene;
        if (scene != _canvasesOf || scene.ComponentsAdded != _canvasesAt)
        {
            _canvasesOf = scene;
            _canvasesAt = scene.ComponentsAdded;
            _canvases.Clear();
            _canvases.AddRange(scene.FindAll<Canvas>());
        }
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy) continue;
            // A stable insertion: after every canvas of the same or a lower sort order.
            var i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    private static Node? TopmostIn(Node node, Vector2 p, float alpha)
    {
        if (!node.ActiveInHierarchy) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            if (!group.BlocksRaycasts) return null;
            alpha *= group.Alpha;
        }
        Node? found = null;
        var rect = node.GetComponent<RectTransform>();
        if (rect != null && alpha > 0.01f && IsTarget(node) && rect.Contains(p)) found = node;
        foreach (var child in node.Children)
        {
            var h = TopmostIn(child, p, alpha);
            if (h != null) found = h;
        }
        return found;
    }

    private static bool IsTarget(Node node) =>
        (node.GetComponent<UiImage>()?.RaycastTarget ?? false) || (node.GetComponent<UiText>()?.RaycastTarget ?? false);
}
