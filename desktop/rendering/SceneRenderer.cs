using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Color = Stackfight.Platform.Rendering.Color;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene: sky gradient, lit solids with their outlines and blob shadows, see-through
/// solids far to near, line and trail ribbons, particles, then world labels and the UI canvases on top.
/// Owns the GPU resources it draws with (shader, meshes, font, textures); create it only once a window is open
/// and dispose it before the window closes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Vector3 s_defaultLight = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    private readonly LitShader _shader;
    private readonly MeshLibrary _meshes;
    private readonly ParticleDrawer _particles;
    private readonly LabelDrawer _labels = new();
    private readonly UiDrawer _ui = new();
    private readonly BlobShadows _shadows = new();
    private readonly DrawList _list = new();
    private readonly DrawList _overlayList = new();
    private readonly List<int> _order = new();
    private float _emission = float.NaN;
    private bool _disposed;

    public SceneRenderer(string fontPath)
    {
        _shader = new LitShader();
        _meshes = new MeshLibrary(_shader);
        _particles = new ParticleDrawer();
        Text = new TextDrawer(fontPath);
    }

    public TextDrawer Text { get; }

    /// <summary>Draws the engine's active scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine)
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        SceneWalker.Collect(engine.Scene, _list);
        var cam = _list.Camera;
        if (cam == null)
        {
            ClearBackground(new RlColor(16, 20, 38, 255));
        }
        else
        {
            DrawRectangleGradientV(0, 0, width, height, RaylibSpace.Color(cam.Background), RaylibSpace.Color(cam.BackgroundBottom));
            var view = new ViewCamera(_list.CameraWorld, cam.FieldOfView, cam.Near, cam.Far, width, height);
            DrawWorld(view, cam, engine.Time.Time);
            _labels.Draw(_list.Labels, view, Text);
        }
        _ui.Draw(_list.Canvases, Text, height);
    }

    /// <summary>Draws only the UI canvases of a scene, over whatever is drawn already (overlays, menus).</summary>
    public void DrawOverlay(Scene scene)
    {
        SceneWalker.Collect(scene, _overlayList);
        _ui.Draw(_overlayList.Canvases, Text, GetScreenHeight());
    }

    private void DrawWorld(in ViewCamera view, Camera cam, double now)
    {
        var light = _list.Light;
        var lightDir = light == null ? s_defaultLight : Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _list.LightWorld));
        var lightColor = light == null ? Vector3.One : ToVector(light.Color) * light.Intensity;
        var ambient = light == null ? new Vector3(0.45f, 0.45f, 0.5f) : ToVector(light.Ambient);
        _shader.SetFrame(RaylibSpace.Point(lightDir), lightColor, ambient, ToVector(cam.Background), ToVector(cam.BackgroundBottom),
            0.006f, RaylibSpace.Point(view.Position));
        _emission = float.NaN;

        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(view.ToRaylib());
        var meshes = _list.Meshes;
        var anyOutline = false;
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.Color.A < 0.999f) continue;
            anyOutline |= m.HasOutline;
            DrawItem(m.Shape, m.Model, m.Color, m.Emission, IsSmall(m, view));
        }
        if (anyOutline) DrawOutlines(meshes, view);

        _shadows.Compute(meshes, lightDir);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RibbonDrawer.DrawShadows(_shadows.Discs);
        Rlgl.DrawRenderBatchActive();

        DrawSeeThrough(meshes, view);
        foreach (var (line, alpha) in _list.Lines) RibbonDrawer.DrawLine(line, alpha, view);
        foreach (var (trail, head, alpha) in _list.Trails) RibbonDrawer.DrawTrail(trail, head, alpha, now, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        _particles.Draw(_list.Effects, view);
        EndMode3D();
    }

    /// <summary>
    /// An outline is the object's own shape grown by the outline width, drawn self-lit with its front faces culled:
    /// only the shell's rim shows round the object.
    /// </summary>
    private void DrawOutlines(List<MeshItem> meshes, in ViewCamera view)
    {
        Rlgl.SetCullFace(CullFront);
        foreach (var m in meshes)
        {
            if (!m.HasOutline) continue;
            var ex = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13).Length();
            var ey = m.Shape == MeshShape.Plane ? 0f : new Vector3(m.Model.M21, m.Model.M22, m.Model.M23).Length();
            var ez = new Vector3(m.Model.M31, m.Model.M32, m.Model.M33).Length();
            var w = 2f * m.OutlineWidth;
            // Unit cylinders and cones stand on their origin; they grow round their middle like the rest.
            var centre = m.Shape is MeshShape.Cylinder or MeshShape.Cone ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
            var grow = Matrix4x4.CreateScale(new Vector3(Grow(ex, w), Grow(ey, w), Grow(ez, w)), centre);
            DrawItem(m.Shape, grow * m.Model, m.OutlineColor with { A = 1f }, 1f, IsSmall(m, view));
        }
        Rlgl.SetCullFace(CullBack);
    }

    private static float Grow(float extent, float by) => extent < 1e-5f ? 1f : (extent + by) / extent;

    private void DrawSeeThrough(List<MeshItem> meshes, in ViewCamera view)
    {
        _order.Clear();
        for (var i = 0; i < meshes.Count; i++)
            if (meshes[i].Color.A < 0.999f) _order.Add(i);
        if (_order.Count == 0) return;
        var pos = view.Position;
        var fwd = view.Forward;
        _order.Sort((a, b) => Vector3.Dot(meshes[b].Model.Translation - pos, fwd).CompareTo(Vector3.Dot(meshes[a].Model.Translation - pos, fwd)));
        Rlgl.EnableBackfaceCulling();
        foreach (var i in _order)
        {
            var m = meshes[i];
            DrawItem(m.Shape, m.Model, m.Color, m.Emission, IsSmall(m, view));
        }
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawItem(MeshShape shape, in Matrix4x4 model, Color color, float emission, bool small)
    {
        if (emission != _emission)
        {
            _shader.SetEmission(emission);
            _emission = emission;
        }
        _meshes.Draw(shape, model, color, small);
    }

    private static bool IsSmall(in MeshItem m, in ViewCamera view)
    {
        if (m.Shape != MeshShape.Sphere) return false;
        var depth = Vector3.Dot(m.Model.Translation - view.Position, view.Forward);
        var diameter = MathF.Max(new Vector3(m.Model.M11, m.Model.M12, m.Model.M13).Length(), new Vector3(m.Model.M21, m.Model.M22, m.Model.M23).Length());
        return depth > 0 && diameter * view.PixelsPerUnit(depth) < MeshLibrary.SmallSpherePixels;
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        Text.Dispose();
    }
}
