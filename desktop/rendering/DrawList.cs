using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Rendering;

/// <summary>One primitive to draw: its unit mesh, the full game-space transform and its look.</summary>
public struct MeshItem
{
    public MeshShape Shape;
    public Matrix4x4 Model;
    public Color Color;
    public float Emission;
    public bool CastShadow;
    public bool HasOutline;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Parts that share a key throw one shadow together (a figure, a tower).</summary>
    public Node ShadowKey;
}

public readonly record struct LabelItem(TextLabel Label, Vector3 Position, float Scale, float Alpha);

/// <summary>A particle effect as drawn: its placement, opacity and the age its particles are shown at.</summary>
public readonly record struct EffectItem(ParticleEffect Effect, Matrix4x4 World, float Alpha, float Age);

public readonly record struct CanvasItem(Canvas Canvas, Node Node);

/// <summary>
/// What one frame draws, gathered by one walk over the active scene graph. The lists are kept between frames so a
/// steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    public readonly List<MeshItem> Meshes = new();
    public readonly List<LabelItem> Labels = new();
    public readonly List<(LineRenderer Line, float Alpha)> Lines = new();
    public readonly List<(TrailRenderer Trail, Vector3 Head, float Alpha)> Trails = new();
    public readonly List<EffectItem> Effects = new();
    public readonly List<CanvasItem> Canvases = new();
    public readonly List<ViewArea> ViewAreas = new();

    /// <summary>How far through the last step of the rules this list was gathered (1: as the step left it).</summary>
    public float Blend = 1f;

    public Camera? Camera;
    public Matrix4x4 CameraWorld;
    public Light? Light;
    public Matrix4x4 LightWorld;

    public void Clear()
    {
        Meshes.Clear();
        Labels.Clear();
        Lines.Clear();
        Trails.Clear();
        Effects.Clear();
        Canvases.Clear();
        ViewAreas.Clear();
        Camera = null;
        Light = null;
    }
}
