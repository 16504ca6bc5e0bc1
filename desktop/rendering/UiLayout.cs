using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// One thing a UI canvas puts on the screen, as the layout decided it: an image or a text, its rectangle in pixels
/// with y from the top, its opacity, the scale of its canvas, and for a text the font size it is drawn at.
/// </summary>
public readonly record struct UiElement(UiImage? Image, UiText? Text, Rectangle Rect, float Alpha, float Scale, float FontSize);

/// <summary>
/// Lays screen-space UI out: canvases in sort order, each walked depth first (parents under children, later
/// siblings on top). Rectangles come from <see cref="RectTransform.ScreenRect"/> (y from the bottom, flipped here);
/// opacity multiplies down through canvas groups and animation poses, and a pose's scale and offset act round the
/// element's centre and carry its children along. A text too wide for its rectangle is shrunk to fit, as a caption
/// never spills off a panel. Pure processor work: <see cref="UiDrawer"/> draws the elements in the order given.
/// </summary>
public sealed class UiLayout
{
    private readonly List<(CanvasItem Item, int Index)> _sorted = new();
    private TextLayout? _text;
    private List<UiElement> _into = null!;
    private float _blend = 1f;

    /// <summary>A uniform scale and a shift, p -> K·p + T, in screen pixels with y from the bottom.</summary>
    private readonly record struct Affine(float K, Vector2 T)
    {
        public static readonly Affine Identity = new(1f, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => p * K + T;
        public Affine Then(Affine outer) => new(outer.K * K, outer.K * T + outer.T);
    }

    /// <summary>Adds the elements of the canvases to <paramref name="into"/> in drawing order; without <paramref name="text"/> only the images.</summary>
    /// <param name="blend">How far through the rules' last step the UI is drawn (1: as the step left it).</param>
    public void Lay(List<CanvasItem> canvases, TextLayout? text, float screenHeight, List<UiElement> into, float blend = 1f)
    {
        if (canvases.Count == 0) return;
        _text = text;
        _blend = blend;
        _into = into;
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++) _sorted.Add((canvases[i], i));
        // Canvases of equal sort order keep their scene order.
        _sorted.Sort((a, b) => a.Item.Canvas.SortOrder != b.Item.Canvas.SortOrder
            ? a.Item.Canvas.SortOrder.CompareTo(b.Item.Canvas.SortOrder)
            : a.Index.CompareTo(b.Index));
        foreach (var (c, _) in _sorted) Walk(c.Node, Affine.Identity, 1f, c.Canvas.ScaleFactor, screenHeight);
        _into = null!;
    }

    /// <summary>
    /// Whether the elements paint every pixel of a <paramref name="width"/> x <paramref name="height"/> screen with
    /// an opaque rectangle (a loading cover while it is whole), so that nothing drawn before them can show.
    /// </summary>
    public static bool CoversScreen(List<UiElement> elements, float width, float height)
    {
        foreach (var e in elements)
        {
            if (e.Image is not { Shape: UiShape.Rect } image) continue;
            var r = e.Rect;
            if (RaylibSpace.Color(image.Color, e.Alpha).A == 255 && r.X <= 0 && r.Y <= 0 && r.X + r.Width >= width && r.Y + r.Height >= height)
                return true;
        }
        return false;
    }

    /// <summary>As <see cref="CoversScreen(List{UiElement}, float, float)"/>, straight from the canvases.</summary>
    public static bool CoversScreen(List<CanvasItem> canvases, float width, float height)
    {
        var elements = new List<UiElement>();
        new UiLayout().Lay(canvases, null, height, elements);
        return CoversScreen(elements, width, height);
    }

    /// <summary>Reports every text element's drawn extent.</summary>
    public static void Report(List<UiElement> elements, TextLayout text, DrawnRects drawn)
    {
        foreach (var e in elements)
        {
            if (e.Text is not { } label) continue;
            var r = e.Rect;
            var size = text.Measure(label.Text, e.FontSize);
            drawn.Add(DrawnRectKind.Text, label.Text, r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2, size.X, size.Y);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Walk(Node node, Affine parent, float alpha, float canvasScale, float screenHeight)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha *= group.Alpha;
        var rect = node.GetComponent<RectTransform>();
        var affine = parent;
        Vector2 min = default, size = default;
        if (rect != null)
        {
            (min, size) = rect.ScreenRect();
            var v = _blend >= 1f ? node.Visual : node.DrawnVisual(_blend);
            // Between two steps an element slides part of the way from where the last one began; its children,
            // placed from where it is now, come along through the shift.
            var slide = _blend >= 1f ? Vector2.Zero : Flat(node.DrawnLocalPosition(_blend) - node.LocalPosition) * canvasScale;
            if (v.IsSet)
            {
                var center = min + size / 2;
                var local = new Affine(v.ScaleMul, center * (1f - v.ScaleMul) + Flat(v.Offset) * canvasScale + slide);
                affine = local.Then(parent);
                alpha *= v.Alpha;
            }
            else if (slide != Vector2.Zero) affine = new Affine(1f, slide).Then(parent);
        }
        else alpha *= _blend >= 1f ? node.Visual.Opacity : node.DrawnVisual(_blend).Opacity;
        if (alpha <= 0.003f) return;
        if (rect != null)
        {
            var p0 = affine.Apply(min);
            var s = size * affine.K;
            // Flip to raylib's y-down screen.
            var r = new Rectangle(p0.X, screenHeight - p0.Y - s.Y, s.X, s.Y);
            var scale = canvasScale * affine.K;
            var image = node.GetComponent<UiImage>();
            if (image != null && image.Enabled) _into.Add(new UiElement(image, null, r, alpha, scale, 0f));
            var label = node.GetComponent<UiText>();
            if (_text != null && label != null && label.Enabled && label.Text.Length > 0)
            {
                var fontSize = label.FontSize * scale;
                var width = _text.Measure(label.Text, fontSize).X;
                if (width > r.Width && width > 0 && r.Width > 0) fontSize *= r.Width / width;
                _into.Add(new UiElement(null, label, r, alpha, scale, fontSize));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], affine, alpha, canvasScale, screenHeight);
    }
}
