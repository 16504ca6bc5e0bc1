using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Everything about a frame that is decided before anything is drawn: one walk of the scene into its draw list,
/// the view, whether a loading cover hides the world, where each world label goes, the UI laid out, and the
/// rectangles the frame will report (labels, play areas, screen texts, in that order). Pure processor work over
/// the font's metrics, so a test can lay out any moment of any scene at any window size without a window; the
/// renderer lays a frame out here and only submits what it decided.
/// </summary>
public sealed class FrameLayout(TextLayout text)
{
    private readonly LabelLayout _labels = new();
    private readonly UiLayout _ui = new();

    public TextLayout Text { get; } = text;

    /// <summary>What the scene walk found (meshes, labels, lines, effects, canvases, camera and light).</summary>
    public DrawList List { get; } = new();

    /// <summary>The rectangles of the frame: labels, play areas and screen texts.</summary>
    public DrawnRects Rects { get; } = new();

    /// <summary>The frame's camera; meaningful only when the scene has one (<see cref="DrawList.Camera"/>).</summary>
    public ViewCamera View { get; private set; }

    /// <summary>An opaque rectangle of the UI covers the whole window: the world cannot show.</summary>
    public bool Covered { get; private set; }

    /// <summary>The world labels shown, far to near.</summary>
    public List<PlacedLabel> Labels { get; } = new();

    /// <summary>The UI elements in drawing order.</summary>
    public List<UiElement> Ui { get; } = new();

    /// <summary>
    /// Lays out a frame of <paramref name="scene"/> in a window of the given size, <paramref name="blend"/> of the
    /// way through the rules' last step (1: as the step left it; see <see cref="SceneWalker"/>).
    /// </summary>
    public void Compute(Scene scene, float width, float height, float blend = 1f)
    {
        SceneWalker.Collect(scene, List, blend);
        Rects.Clear();
        Labels.Clear();
        Ui.Clear();
        Covered = false;
        _ui.Lay(List.Canvases, Text, height, Ui, blend);
        if (List.Camera is { } cam)
        {
            var eye = List.CameraWorld;
            eye.Translation += EyeShift(cam, blend);
            View = new ViewCamera(eye, cam.FieldOfView, cam.Near, cam.Far, width, height);
            Covered = UiLayout.CoversScreen(Ui, width, height);
            _labels.Place(List.Labels, View, Text, Labels, Rects);
            ReportViewAreas(View);
        }
        UiLayout.Report(Ui, Text, Rects);
    }

    /// <summary>
    /// Lays out only the UI canvases of <paramref name="scene"/> (an overlay over the frame), reporting its texts
    /// into <paramref name="drawn"/> after what is there.
    /// </summary>
    public void ComputeCanvases(Scene scene, float height, DrawnRects drawn, float blend = 1f)
    {
        SceneWalker.Collect(scene, List, blend);
        Ui.Clear();
        _ui.Lay(List.Canvases, Text, height, Ui, blend);
        UiLayout.Report(Ui, Text, drawn);
    }

    private Camera? _shiftCamera;
    private long _shiftStep = -1;
    private Vector3 _stepShift, _previousShift;

    // The eye's step back from the camera node follows what the camera frames, which moves with the steps: between
    // two it is drawn part of the way from where the last but one step put it.
    private Vector3 EyeShift(Camera cam, float blend)
    {
        var shift = cam.EyeShift();
        var step = cam.Engine.Time.FrameCount;
        if (cam != _shiftCamera || step != _shiftStep)
        {
            _previousShift = cam == _shiftCamera ? _stepShift : shift;
            _shiftCamera = cam;
            _shiftStep = step;
            _stepShift = shift;
        }
        return blend >= 1f ? shift : Vector3.Lerp(_previousShift, shift, blend);
    }

    /// <summary>
    /// The screen rectangle (pixels, y from the top) round the projections of world points, such as a box's eight
    /// corners; unbounded when one of them is behind the camera, since such a thing cannot be wholly on screen.
    /// </summary>
    public static (float X, float Y, float Width, float Height) ScreenBounds(in ViewCamera view, ReadOnlySpan<Vector3> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in points)
        {
            var p = view.Project(c);
            if (float.IsNaN(p.X) || p.Z <= view.Near) return (float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return (minX, minY, maxX - minX, maxY - minY);
    }

    private void ReportViewAreas(in ViewCamera view)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var area in List.ViewAreas)
        {
            area.WorldCorners(corners);
            var (x, y, w, h) = ScreenBounds(view, corners);
            Rects.Add(DrawnRectKind.ViewArea, area.Name, x, y, w, h);
        }
    }
}
