using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>
/// Placement of a UI node in canvas units: the node's local position (x, y) is the anchored position, the offset
/// of its centre from its anchor point in the parent's rectangle (y up); <see cref="SizeDelta"/> is its size.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchor point in the parent's rectangle, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>When true the rectangle fills its parent and <see cref="SizeDelta"/> is ignored.</summary>
    public bool Stretch { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => Stretch ? ParentRectSize() : SizeDelta;

    private Vector2 ParentRectSize()
    {
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (parent != null) return parent.Size;
        var canvas = Node.GetComponent<Canvas>();
        return canvas?.Size ?? SizeDelta;
    }

    /// <summary>The rectangle's centre in canvas units, measured from the canvas's bottom-left corner.</summary>
    public Vector2 CanvasCenter()
    {
        var parentNode = Node.Parent;
        var parentRect = parentNode?.GetComponent<RectTransform>();
        if (parentRect == null) return Node.GetComponent<Canvas>() is { } c ? c.Size / 2 : AnchoredPosition;
        var parentCenter = parentRect.CanvasCenter();
        var ps = parentRect.Size;
        var anchorPoint = parentCenter - ps / 2 + ps * Anchor;
        if (Stretch) return parentCenter;
        return anchorPoint + AnchoredPosition;
    }

    /// <summary>Screen rectangle in pixels (y from the bottom): min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var c = CanvasCenter() * scale;
        var s = Size * scale;
        return (c - s / 2, s);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (min, size) = ScreenRect();
        return screenPoint.X >= min.X && screenPoint.Y >= min.Y && screenPoint.X <= min.X + size.X && screenPoint.Y <= min.Y + size.Y;
    }
}
