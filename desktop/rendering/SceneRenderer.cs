using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Color = Stackfight.Platform.Rendering.Color;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene: lit solids with their outlines (instanced, one draw call per kind of mesh), the
/// sky gradient behind them, blob shadows, see-through solids far to near, line and trail ribbons, particles,
/// then, after the edge smoothing of the world, world labels and the UI canvases on top. What goes where (labels,
/// UI, the reported rectangles, whether a cover hides the world) is decided first by a <see cref="FrameLayout"/>,
/// without GL; the drawing only submits it. Owns the GPU
/// resources it draws with (shaders, meshes, font, off-screen target); create it only once a window is open
/// and dispose it before the window closes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Vector3 s_defaultLight = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    private readonly Antialiasing _antialiasing;
    private WorldPrograms? _world;
    private readonly BlobShadows _shadows = new();
    private readonly FrameLayout _layout;
    private readonly FrameLayout _overlayLayout;
    private readonly MeshBatch _batch = new();
    private Platform.Engine.Scene? _faultScene;
    private Platform.Rendering.DrawFault? _fault;
    private bool _disposed;
    private bool _worldDrawn, _warmUpDue;

    public SceneRenderer(string fontPath, Antialiasing antialiasing = Antialiasing.Off, string? fontCache = null)
    {
        _antialiasing = antialiasing;
        Text = new TextDrawer(fontPath, fontCache);
        _layout = new FrameLayout(Text.Layout);
        _overlayLayout = new FrameLayout(Text.Layout);
    }

    public TextDrawer Text { get; }

    /// <summary>The rectangles the last frame drew: labels, screen texts and projected play areas.</summary>
    public DrawnRects Drawn => _layout.Rects;

    /// <summary>Whether the last frame drew the world; false while a loading cover hid it.</summary>
    public bool DrewWorld { get; private set; }

    /// <summary>When set, every phase of a frame is timed into it (the bench's --profile).</summary>
    public Bench.FrameProfile? Profile { get; set; }

    /// <summary>
    /// How far through the rules' last step the frame is drawn, 0 to 1: the host draws at the display's rate and
    /// the rules step at theirs, so each node is shown between its last two stepped poses. 1 (the default) shows
    /// the scene exactly as the step left it.
    /// </summary>
    public float Blend { get; set; } = 1f;

    /// <summary>
    /// The share of the window's resolution the world is drawn at (0.5 to 1); labels, UI and overlays are always
    /// drawn at full resolution. Below 1 the world goes through an off-screen picture scaled up onto the screen.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Whether the world's edges are filtered, when the renderer has a filter (it may be given up to hold the frame).</summary>
    public bool Filtered { get; set; } = true;

    private ScaledWorld? _scaled;

    /// <summary>Draws the engine's active scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine)
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var blend = Math.Clamp(Blend, 0f, 1f);
        _layout.Compute(engine.Scene, width, height, blend);
        if (_faultScene != engine.Scene)
        {
            _faultScene = engine.Scene;
            _fault = engine.Scene.Find<Platform.Rendering.DrawFault>();
        }
        Profile?.Mark("walk");
        var cam = _layout.List.Camera;
        DrewWorld = false;
        if (cam == null)
        {
            GlTime.Enter();
            ClearBackground(new RlColor(16, 20, 38, 255));
            GlTime.Leave();
        }
        else
        {
            if (_layout.Covered && !_warmUpDue)
            {
                // A loading cover hides all of the world (the game's very first frame is such a frame): setting up
                // the world's programs for it would delay it by tens of milliseconds on a software renderer, for
                // pixels nobody sees.
                GlTime.Enter();
                ClearBackground(RaylibSpace.Color(cam.Background));
                GlTime.Leave();
                _warmUpDue = !_worldDrawn;
            }
            else
            {
                // A hidden world is still drawn the full way once, on the frame after the first, so that the
                // first scene to show does not stall on setting up its programs as its cover opens.
                var fxaa = Filtered ? World.Fxaa : null;
                var scaled = RenderScale < 1f;
                GlTime.Enter();
                if (scaled) (_scaled ??= new ScaledWorld()).Begin(World.Fxaa, width, height, RenderScale);
                else fxaa?.Begin(width, height);
                // The sky fills whatever the world leaves empty; the colour and depth of the last frame must go.
                ClearBackground(RaylibSpace.Color(cam.Background));
                GlTime.Leave();
                DrawWorld(_layout.View, cam, engine.Time.Time - (1f - blend) * engine.Time.DeltaTime);
                GlTime.Enter();
                if (scaled) _scaled!.End(World.Fxaa, fxaa, width, height, _fault);
                else fxaa?.End(_fault);
                GlTime.Leave();
                _warmUpDue = false;
                _worldDrawn = DrewWorld = true;
            }
            Profile?.Mark("fxaa");
            LabelDrawer.Draw(_layout.Labels, Text);
            Profile?.Mark("labels");
        }
        if (_layout.List.Canvases.Count > 0) UiDrawer.Draw(_layout.Ui, Text);
        Profile?.Mark("ui");
    }

    /// <summary>Draws only the UI canvases of a scene, over whatever is drawn already (overlays, menus).</summary>
    public void DrawOverlay(Scene scene)
    {
        _overlayLayout.ComputeCanvases(scene, GetScreenHeight(), Drawn, Math.Clamp(Blend, 0f, 1f));
        if (_overlayLayout.List.Canvases.Count > 0) UiDrawer.Draw(_overlayLayout.Ui, Text);
    }

    private void DrawWorld(in ViewCamera view, Camera cam, double now)
    {
        var light = _layout.List.Light;
        var lightDir = light == null ? s_defaultLight : Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _layout.List.LightWorld));
        var lightColor = light == null ? Vector3.One : ToVector(light.Color) * light.Intensity;
        var ambient = light == null ? new Vector3(0.45f, 0.45f, 0.5f) : ToVector(light.Ambient);
        var world = World;
        GlTime.Enter();
        world.Shader.SetFrame(RaylibSpace.Point(lightDir), lightColor, ambient, ToVector(cam.Background), ToVector(cam.BackgroundBottom),
            cam.FogDensity, RaylibSpace.Point(view.Position));

        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(view.ToRaylib());
        GlTime.Leave();
        var meshes = _layout.List.Meshes;
        _batch.Build(meshes, view);
        GlTime.Enter();
        world.Meshes.Upload(_batch.Instances);
        GlTime.Leave();
        Profile?.Count("meshes", meshes.Count);
        Profile?.Count("culled", _batch.Culled);
        Profile?.Count("mesh draws", _batch.Solid.Count + _batch.Outlines.Count + _batch.SeeThrough.Count);
        if (Profile != null) CountTriangles(Profile);
        // Solids cover what is behind them: blending them would only cost a read of every pixel they draw.
        GlTime.Enter();
        Rlgl.DisableColorBlend();
        world.Meshes.Draw(_batch.Solid);
        GlTime.Leave();
        Profile?.Mark("solids");
        GlTime.Enter();
        Rlgl.SetCullFace(CullFront);
        world.Meshes.Draw(_batch.Outlines);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        GlTime.Leave();
        Profile?.Mark("outlines");

        _shadows.Compute(meshes, lightDir);
        Profile?.Count("discs", _shadows.Discs.Count);
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        SkyDrawer.Draw(view, RaylibSpace.Color(cam.Background), RaylibSpace.Color(cam.BackgroundBottom));
        GlTime.Leave();
        Profile?.Mark("sky");
        GlTime.Enter();
        world.Discs.Draw(_shadows.Discs);
        Rlgl.DrawRenderBatchActive();
        GlTime.Leave();
        Profile?.Mark("shadows");

        GlTime.Enter();
        DrawSeeThrough();
        GlTime.Leave();
        foreach (var (line, alpha) in _layout.List.Lines) RibbonDrawer.DrawLine(line, alpha, view);
        foreach (var (trail, head, alpha) in _layout.List.Trails) RibbonDrawer.DrawTrail(trail, head, alpha, now, view);
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        GlTime.Leave();
        Profile?.Mark("see-through");

        world.Particles.Draw(_layout.List.Effects, view);
        _fault?.FailIfDue(Platform.Rendering.DrawFault.Passes.World);
        GlTime.Enter();
        EndMode3D();
        GlTime.Leave();
        Profile?.Mark("particles");
    }

    private void CountTriangles(Bench.FrameProfile profile)
    {
        var meshes = World.Meshes;
        profile.Count("triangles", meshes.Triangles(_batch.Solid) + meshes.Triangles(_batch.Outlines) + meshes.Triangles(_batch.SeeThrough));
        profile.Count("  outlines", meshes.Triangles(_batch.Outlines));
        foreach (var d in _batch.Solid) profile.Count(Named(s_solidNames, "  solid ", d.Kind), meshes.Triangles(d));
        foreach (var d in _batch.Outlines) profile.Count(Named(s_outlineNames, "  outline ", d.Kind), meshes.Triangles(d));
    }

    // The profile counts by name every frame; names made once keep its own allocations out of the figure it prints.
    private static readonly Dictionary<MeshKind, string> s_solidNames = new(), s_outlineNames = new();

    private static string Named(Dictionary<MeshKind, string> names, string prefix, MeshKind kind)
    {
        if (!names.TryGetValue(kind, out var name)) names[kind] = name = prefix + kind;
        return name;
    }

    private void DrawSeeThrough()
    {
        if (_batch.SeeThrough.Count == 0) return;
        Rlgl.EnableBackfaceCulling();
        World.Meshes.Draw(_batch.SeeThrough);
        Rlgl.DisableBackfaceCulling();
    }

    private WorldPrograms World => _world ??= new WorldPrograms(_antialiasing);

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _scaled?.Dispose();
        Text.Dispose();
    }
}
