using System.Numerics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

/// <summary>One instanced draw: a run of instances of one unit mesh, scenery or the pieces of a scene.</summary>
public readonly record struct MeshDraw(MeshKind Kind, int First, int Count, bool Scenery = false);

/// <summary>
/// Turns a frame's mesh items into instances grouped for as few draws as possible: the solids one draw per mesh
/// kind, nearest first and the scenery last (so a software renderer's depth test skips what is hidden), their
/// outline shells one draw per kind, and the see-through solids far to near, with neighbours of one kind sharing
/// a draw. Spheres are drawn as domes turned to the viewer (see <see cref="Facing"/>). Items wholly outside the
/// view are left out; every other item is in exactly one draw of its pass. Pure CPU work, safe headless.
/// </summary>
public sealed class MeshBatch
{
    private static readonly Comparison<(float Key, int Item)> s_farFirst = static (a, b) => b.Key.CompareTo(a.Key);
    private static readonly Comparison<(float Key, int Item)> s_byKey = static (a, b) => a.Key.CompareTo(b.Key);

    // Solids by kind: near pieces first, then scenery (the ground, hills), which most other things stand in front of.
    private readonly List<(float Key, int Item)>[] _byKind = NewBuckets();
    private readonly List<(float Key, int Item)>[] _sceneryByKind = NewBuckets();
    private readonly List<(float Key, int Item)> _seeThrough = new();
    private MeshInstance[] _instances = new MeshInstance[256];

    /// <summary>The instances of the last frame, in the order the draws refer to them.</summary>
    public ReadOnlySpan<MeshInstance> Instances => _instances.AsSpan(0, InstanceCount);

    public int InstanceCount { get; private set; }

    /// <summary>Items of the last frame left out because they lie wholly outside the view.</summary>
    public int Culled { get; private set; }

    public List<MeshDraw> Solid { get; } = new();
    public List<MeshDraw> Outlines { get; } = new();
    public List<MeshDraw> SeeThrough { get; } = new();

    public void Build(List<MeshItem> meshes, in ViewCamera view)
    {
        InstanceCount = 0;
        Culled = 0;
        Solid.Clear();
        Outlines.Clear();
        SeeThrough.Clear();
        _seeThrough.Clear();
        foreach (var b in _byKind) b.Clear();
        foreach (var b in _sceneryByKind) b.Clear();

        var pos = view.Position;
        var fwd = view.Forward;
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!IsInView(m, view))
            {
                Culled++;
                continue;
            }
            var depth = Vector3.Dot(m.Model.Translation - pos, fwd);
            if (m.Color.A < 0.999f) _seeThrough.Add((depth, i));
            else
            {
                var extent = Extent(m);
                (extent > SceneryExtent ? _sceneryByKind : _byKind)[(int)KindOf(m, view)].Add((depth + extent, i));
            }
        }

        AddSolids(_byKind, meshes, view.Position, scenery: false);
        // Scenery kinds nearest first too: hills stand in front of the far end of the ground.
        AddSolids(_sceneryByKind, meshes, view.Position, scenery: true);

        for (var k = 0; k < _byKind.Length; k++)
        {
            var first = InstanceCount;
            AddOutlines(_byKind[k], meshes);
            AddOutlines(_sceneryByKind[k], meshes);
            if (InstanceCount > first) Outlines.Add(new MeshDraw((MeshKind)k, first, InstanceCount - first));
        }

        _seeThrough.Sort(s_farFirst);
        foreach (var (_, i) in _seeThrough)
        {
            var m = meshes[i];
            var kind = Facing(KindOf(m, view));
            var scenery = Extent(m) > SceneryExtent;
            if (SeeThrough.Count > 0 && SeeThrough[^1].Kind == kind && SeeThrough[^1].Scenery == scenery)
                SeeThrough[^1] = SeeThrough[^1] with { Count = SeeThrough[^1].Count + 1 };
            else SeeThrough.Add(new MeshDraw(kind, InstanceCount, 1, scenery));
            Add(MeshInstance.Create(IsDome(kind) ? FacingModel(m.Model, view.Position) : m.Model, m.Color, m.Emission));
        }
    }

    /// <summary>Pieces larger than this (in world units) are scenery, drawn after everything else.</summary>
    public const float SceneryExtent = 20f;

    private void AddSolids(List<(float Key, int Item)>[] buckets, List<MeshItem> meshes, Vector3 eye, bool scenery)
    {
        Span<int> kinds = stackalloc int[buckets.Length];
        var count = 0;
        for (var k = 0; k < buckets.Length; k++)
        {
            if (buckets[k].Count == 0) continue;
            buckets[k].Sort(s_byKey);
            kinds[count++] = k;
        }
        // A handful of kinds: insertion sort by each kind's nearest piece.
        for (var a = 1; scenery && a < count; a++)
            for (var b = a; b > 0 && buckets[kinds[b]][0].Key < buckets[kinds[b - 1]][0].Key; b--)
                (kinds[b], kinds[b - 1]) = (kinds[b - 1], kinds[b]);
        foreach (var k in kinds[..count])
        {
            var first = InstanceCount;
            var kind = Facing((MeshKind)k);
            foreach (var (_, i) in buckets[k])
            {
                var m = meshes[i];
                Add(MeshInstance.Create(IsDome(kind) ? FacingModel(m.Model, eye) : m.Model, m.Color, m.Emission));
            }
            Solid.Add(new MeshDraw(kind, first, buckets[k].Count, scenery));
        }
    }

    private void AddOutlines(List<(float Key, int Item)> bucket, List<MeshItem> meshes)
    {
        foreach (var (_, i) in bucket)
        {
            var m = meshes[i];
            if (m.HasOutline) Add(MeshInstance.Create(OutlineModel(m), m.OutlineColor with { A = 1f }, 1f));
        }
    }

    private void Add(in MeshInstance instance)
    {
        if (InstanceCount == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
        _instances[InstanceCount++] = instance;
    }

    /// <summary>
    /// The mesh that draws a solid or see-through item, culled as they are: a sphere's far half never shows, so
    /// spheres are domes turned to the viewer. Outline shells show their far half and keep the whole sphere.
    /// </summary>
    public static MeshKind Facing(MeshKind kind) => kind switch
    {
        MeshKind.Sphere => MeshKind.Dome,
        MeshKind.SmallSphere => MeshKind.SmallDome,
        MeshKind.TinySphere => MeshKind.TinyDome,
        _ => kind,
    };

    private static bool IsDome(MeshKind kind) => kind is MeshKind.Dome or MeshKind.SmallDome or MeshKind.TinyDome;

    /// <summary>
    /// A sphere's model turned inside the sphere so that the dome's pole points at the eye. The dome's pole is +z
    /// in raylib space, -z in game space; the eye is taken into the unit sphere's own space, so stretched spheres
    /// turn right too. An eye inside the sphere sees only back faces either way.
    /// </summary>
    public static Matrix4x4 FacingModel(in Matrix4x4 model, Vector3 eye)
    {
        var linear = model;
        linear.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(linear, out var inverse)) return model;
        var local = Vector3.TransformNormal(eye - model.Translation, inverse);
        if (local.LengthSquared() < 1e-12f) return model;
        var to = Vector3.Normalize(local);
        var from = -Vector3.UnitZ;
        var d = Vector3.Dot(from, to);
        var turn = d < -0.99999f ? new Quaternion(1, 0, 0, 0) : Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1 + d));
        return Matrix4x4.CreateFromQuaternion(turn) * model;
    }

    /// <summary>
    /// The mesh that draws an item: round shapes take a level of detail by their diameter on screen, so that a
    /// distant head or a thin ring costs a few dozen triangles and only what is drawn large gets the fine mesh.
    /// </summary>
    public static MeshKind KindOf(in MeshItem m, in ViewCamera view) => m.Shape switch
    {
        MeshShape.Box => MeshKind.Box,
        MeshShape.Sphere => Pixels(m, view, roundY: true) switch
        {
            < TinyPixels => MeshKind.TinySphere,
            < SmallSpherePixels => MeshKind.SmallSphere,
            _ => MeshKind.Sphere,
        },
        MeshShape.Cylinder or MeshShape.Capsule => Pixels(m, view, roundY: false) < SmallRoundPixels ? MeshKind.SmallCylinder : MeshKind.Cylinder,
        MeshShape.Cone => Pixels(m, view, roundY: false) < SmallRoundPixels ? MeshKind.SmallCone : MeshKind.Cone,
        MeshShape.Plane => MeshKind.Plane,
        MeshShape.Torus => Pixels(m, view, roundY: true) switch
        {
            < TinyTorusPixels => MeshKind.TinyTorus,
            < SmallTorusPixels => MeshKind.SmallTorus,
            _ => MeshKind.Torus,
        },
        _ => MeshKind.Box,
    };

    /// <summary>On-screen diameter in pixels below which a sphere is drawn with the coarse mesh.</summary>
    public const float SmallSpherePixels = 48f;

    /// <summary>On-screen diameter in pixels below which a sphere is drawn with the coarsest mesh.</summary>
    public const float TinyPixels = 20f;

    /// <summary>On-screen diameter in pixels below which cylinders and cones are drawn with the coarse mesh.</summary>
    public const float SmallRoundPixels = 40f;

    /// <summary>On-screen outer diameters in pixels below which a ring is drawn with the coarse and coarsest mesh.</summary>
    public const float SmallTorusPixels = 110f, TinyTorusPixels = 40f;

    /// <summary>
    /// The diameter of the item's round section in pixels at its depth: the x and y axes for spheres and rings,
    /// x and z for cylinders and cones, which are round about y. Anything reaching behind the eye counts as large.
    /// </summary>
    private static float Pixels(in MeshItem m, in ViewCamera view, bool roundY)
    {
        var depth = Vector3.Dot(m.Model.Translation - view.Position, view.Forward);
        var x = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13).Length();
        var other = roundY ? new Vector3(m.Model.M21, m.Model.M22, m.Model.M23) : new Vector3(m.Model.M31, m.Model.M32, m.Model.M33);
        var diameter = MathF.Max(x, other.Length());
        return depth > diameter ? diameter * view.PixelsPerUnit(depth) : float.PositiveInfinity;
    }

    /// <summary>
    /// False when the item's bounding sphere lies wholly outside the view frustum (outlines grow an item by a
    /// little, so the test leaves room for them).
    /// </summary>
    public static bool IsInView(in MeshItem m, in ViewCamera view)
    {
        var x = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13);
        var y = new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var z = new Vector3(m.Model.M31, m.Model.M32, m.Model.M33);
        // Unit cylinders and cones stand on their origin; the rest are centred on it.
        var centre = m.Shape is MeshShape.Cylinder or MeshShape.Cone ? m.Model.Translation + y * 0.5f : m.Model.Translation;
        var radius = 0.5f * (x.Length() + y.Length() + z.Length()) + 2f * m.OutlineWidth;
        var rel = centre - view.Position;
        var depth = Vector3.Dot(rel, view.Forward);
        if (depth < view.Near - radius || depth > view.Far + radius) return false;
        var ty = view.TanHalf;
        var tx = ty * view.Width / view.Height;
        // Distances to the four side planes through the eye (positive = outside).
        var sx = MathF.Abs(Vector3.Dot(rel, view.Right)) - depth * tx;
        var sy = MathF.Abs(Vector3.Dot(rel, view.Up)) - depth * ty;
        return sx <= radius * MathF.Sqrt(1 + tx * tx) && sy <= radius * MathF.Sqrt(1 + ty * ty);
    }

    private static float Extent(in MeshItem m) =>
        MathF.Max(new Vector3(m.Model.M11, m.Model.M12, m.Model.M13).Length(),
            MathF.Max(new Vector3(m.Model.M21, m.Model.M22, m.Model.M23).Length(), new Vector3(m.Model.M31, m.Model.M32, m.Model.M33).Length()));

    /// <summary>
    /// An outline is the object's own shape grown by the outline width, drawn self-lit with its front faces culled:
    /// only the shell's rim shows round the object. Unit cylinders and cones stand on their origin; they grow round
    /// their middle like the rest.
    /// </summary>
    public static Matrix4x4 OutlineModel(in MeshItem m)
    {
        var ex = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13).Length();
        var ey = m.Shape == MeshShape.Plane ? 0f : new Vector3(m.Model.M21, m.Model.M22, m.Model.M23).Length();
        var ez = new Vector3(m.Model.M31, m.Model.M32, m.Model.M33).Length();
        var w = 2f * m.OutlineWidth;
        var centre = m.Shape is MeshShape.Cylinder or MeshShape.Cone ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
        return Matrix4x4.CreateScale(new Vector3(Grow(ex, w), Grow(ey, w), Grow(ez, w)), centre) * m.Model;
    }

    private static float Grow(float extent, float by) => extent < 1e-5f ? 1f : (extent + by) / extent;

    private static List<(float, int)>[] NewBuckets()
    {
        var buckets = new List<(float, int)>[Enum.GetValues<MeshKind>().Length];
        for (var i = 0; i < buckets.Length; i++) buckets[i] = new List<(float, int)>();
        return buckets;
    }
}
