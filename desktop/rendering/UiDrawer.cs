using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Screen-space UI: canvases in sort order, each drawn depth first (parents under children, later siblings on
/// top). Rectangles come from <see cref="RectTransform.ScreenRect"/> (y from the bottom, flipped here); opacity
/// multiplies down through canvas groups and animation poses, and a pose's scale and offset act round the
/// element's centre and carry its children along.
/// </summary>
public sealed class UiDrawer
{
    private readonly List<(CanvasItem Item, int Index)> _sorted = new();
    private DrawnRects? _drawn;

    /// <summary>A uniform scale and a shift, p -> K·p + T, in screen pixels with y from the bottom.</summary>
    private readonly record struct Affine(float K, Vector2 T)
    {
        public static readonly Affine Identity = new(1f, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => p * K + T;
        public Affine Then(Affine outer) => new(outer.K * K, outer.K * T + outer.T);
    }

    public void Draw(List<CanvasItem> canvases, TextDrawer text, float screenHeight, DrawnRects? drawn = null)
    {
        _drawn = drawn;
        if (canvases.Count == 0) return;
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++) _sorted.Add((canvases[i], i));
        // Canvases of equal sort order keep their scene order.
        _sorted.Sort((a, b) => a.Item.Canvas.SortOrder != b.Item.Canvas.SortOrder
            ? a.Item.Canvas.SortOrder.CompareTo(b.Item.Canvas.SortOrder)
            : a.Index.CompareTo(b.Index));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var (c, _) in _sorted) Walk(c.Node, Affine.Identity, 1f, c.Canvas.ScaleFactor, text, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether the canvases paint every pixel of a <paramref name="width"/> x <paramref name="height"/> screen with
    /// an opaque rectangle (a loading cover while it is whole), so that nothing drawn before them can show.
    /// </summary>
    public bool CoversScreen(List<CanvasItem> canvases, float width, float height)
    {
        _coverSize = new Vector2(width, height);
        foreach (var c in canvases)
            if (Walk(c.Node, Affine.Identity, 1f, c.Canvas.ScaleFactor, null, height)) return true;
        return false;
    }

    private Vector2 _coverSize;

    /// <summary>
    /// Draws a node and its children; with no <paramref name="text"/> it draws nothing and only answers whether an
    /// opaque rectangle covers the whole screen, so the test sees the very rectangles and opacities drawn.
    /// </summary>
    private bool Walk(Node node, Affine parent, float alpha, float canvasScale, TextDrawer? text, float screenHeight)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return false;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha *= group.Alpha;
        var rect = node.GetComponent<RectTransform>();
        var affine = parent;
        Vector2 min = default, size = default;
        if (rect != null)
        {
            (min, size) = rect.ScreenRect();
            var v = node.Visual;
            if (v.IsSet)
            {
                var center = min + size / 2;
                var local = new Affine(v.ScaleMul, center * (1f - v.ScaleMul) + new Vector2(v.Offset.X, v.Offset.Y) * canvasScale);
                affine = local.Then(parent);
                alpha *= v.Alpha;
            }
        }
        else alpha *= node.Visual.Opacity;
        if (alpha <= 0.003f) return false;
        if (rect != null)
        {
            var p0 = affine.Apply(min);
            var s = size * affine.K;
            // Flip to raylib's y-down screen.
            var r = new Rectangle(p0.X, screenHeight - p0.Y - s.Y, s.X, s.Y);
            var image = node.GetComponent<UiImage>();
            if (text == null)
            {
                if (image != null && image.Enabled && Covers(image, r, alpha)) return true;
            }
            else
            {
                if (image != null && image.Enabled) DrawImage(image, r, alpha, canvasScale * affine.K);
                var label = node.GetComponent<UiText>();
                if (label != null && label.Enabled && label.Text.Length > 0) DrawText(label, r, alpha, canvasScale * affine.K, text, _drawn);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            if (Walk(children[i], affine, alpha, canvasScale, text, screenHeight)) return true;
        return false;
    }

    private bool Covers(UiImage image, Rectangle r, float alpha) =>
        image.Shape == UiShape.Rect && RaylibSpace.Color(image.Color, alpha).A == 255
        && r.X <= 0 && r.Y <= 0 && r.X + r.Width >= _coverSize.X && r.Y + r.Height >= _coverSize.Y;

    private static void DrawImage(UiImage image, Rectangle r, float alpha, float scale)
    {
        var c = RaylibSpace.Color(image.Color, alpha);
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        switch (image.Shape)
        {
            case UiShape.Rect:
                DrawRectangleRec(r, c);
                break;
            case UiShape.RoundedRect:
                // One corner radius in canvas units, so big panels and small buttons look of a piece.
                var shortSide = MathF.Min(r.Width, r.Height);
                DrawRectangleRounded(r, MathF.Min(1f, 26f * scale / (shortSide / 2)), 12, c);
                break;
            case UiShape.Circle:
                DrawEllipse((int)center.X, (int)center.Y, r.Width / 2, r.Height / 2, c);
                break;
            case UiShape.Ring:
                DrawRing(center, radius * 0.72f, radius, 0, 360, 48, c);
                break;
            case UiShape.Hand:
                UiShapes.Hand(r, c);
                break;
            case UiShape.Star:
                UiShapes.Star(r, c);
                break;
        }
    }

    private static void DrawText(UiText label, Rectangle r, float alpha, float scale, TextDrawer text, DrawnRects? drawn)
    {
        var size = label.FontSize * scale;
        // Text that would overflow its rectangle's width is shrunk to fit, as a caption never spills off a panel.
        var width = text.Measure(label.Text, size).X;
        if (width > r.Width && width > 0 && r.Width > 0) size *= r.Width / width;
        text.DrawCentered(label.Text, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), size,
            RaylibSpace.Color(label.Color, alpha), RaylibSpace.Color(label.OutlineColor, alpha), MathF.Max(1f, size * 0.07f));
        if (drawn != null)
        {
            var drawnSize = text.Measure(label.Text, size);
            drawn.Add(DrawnRectKind.Text, label.Text, r.X + (r.Width - drawnSize.X) / 2, r.Y + (r.Height - drawnSize.Y) / 2, drawnSize.X, drawnSize.Y);
        }
    }
}
