using System.Numerics;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Generates the unit meshes of <see cref="ShapeMesh"/>. Every triangle is turned to face the way its vertex
/// normals point, so the winding is right by construction whatever order a generator lists its corners in.
/// Pure math, safe headless.
/// </summary>
internal sealed class ShapeMeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    private int Vertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a unit mesh has at most 65535 vertices");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A grid of (rows + 1) x (cols + 1) vertices from a surface function, joined into quads.</summary>
    private void Grid(int rows, int cols, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        var first = _positions.Count;
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= cols; c++)
            {
                var (p, n) = surface(r / (float)rows, c / (float)cols);
                Vertex(p, n);
            }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var i = first + r * (cols + 1) + c;
                Quad(i, i + 1, i + cols + 2, i + cols + 1);
            }
    }

    /// <summary>A flat disc of radius 0.5 at height y, facing up or down.</summary>
    private void Disc(int slices, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = Vertex(new Vector3(0, y, 0), normal);
        var ring = _positions.Count;
        for (var s = 0; s <= slices; s++)
        {
            var a = MathF.Tau * s / slices;
            Vertex(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), normal);
        }
        for (var s = 0; s < slices; s++) Triangle(centre, ring + s, ring + s + 1);
    }

    private ShapeMesh Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());

    public static ShapeMesh Box()
    {
        var b = new ShapeMeshBuilder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face; the four corners are n/2 ± u/2 ± v/2.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i = b.Vertex(c - u * 0.5f - v * 0.5f, n);
            b.Vertex(c + u * 0.5f - v * 0.5f, n);
            b.Vertex(c + u * 0.5f + v * 0.5f, n);
            b.Vertex(c - u * 0.5f + v * 0.5f, n);
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1 with its poles on the y axis.</summary>
    public static ShapeMesh Sphere(int rings, int slices)
    {
        var b = new ShapeMeshBuilder();
        b.Grid(rings, slices, (u, v) =>
        {
            var theta = MathF.PI * u;
            var phi = MathF.Tau * v;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * 0.5f, n);
        });
        return b.Build();
    }

    /// <summary>
    /// The half of a sphere of diameter 1 round the +z axis (raylib space), open at z = 0: the part of a sphere a
    /// viewer can see, once turned to face them. The rim is cut into <paramref name="slices"/> steps, which is what
    /// the outline of the sphere is made of.
    /// </summary>
    public static ShapeMesh Dome(int rings, int slices)
    {
        var b = new ShapeMeshBuilder();
        b.Grid(rings, slices, (u, v) =>
        {
            var theta = MathF.PI / 2 * u;
            var phi = MathF.Tau * v;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
            return (n * 0.5f, n);
        });
        return b.Build();
    }

    /// <summary>A capped cylinder of diameter 1 from y = 0 to y = 1.</summary>
    public static ShapeMesh Cylinder(int slices)
    {
        var b = new ShapeMeshBuilder();
        b.Grid(1, slices, (u, v) =>
        {
            var a = MathF.Tau * v;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return (new Vector3(n.X * 0.5f, u, n.Z * 0.5f), n);
        });
        b.Disc(slices, 0f, up: false);
        b.Disc(slices, 1f, up: true);
        return b.Build();
    }

    /// <summary>A cone with a base of diameter 1 at y = 0 and its tip at y = 1.</summary>
    public static ShapeMesh Cone(int slices)
    {
        var b = new ShapeMeshBuilder();
        // The tip gets one vertex per slice with that slice's slant normal, so the sides shade smoothly to the top.
        var baseRing = b._positions.Count;
        for (var s = 0; s <= slices; s++)
        {
            var a = MathF.Tau * s / slices;
            b.Vertex(new Vector3(0.5f * MathF.Cos(a), 0, 0.5f * MathF.Sin(a)), new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
        }
        var tips = b._positions.Count;
        for (var s = 0; s < slices; s++)
        {
            var a = MathF.Tau * (s + 0.5f) / slices;
            b.Vertex(new Vector3(0, 1, 0), new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
        }
        for (var s = 0; s < slices; s++) b.Triangle(baseRing + s, baseRing + s + 1, tips + s);
        b.Disc(slices, 0f, up: false);
        return b.Build();
    }

    /// <summary>A unit square in the xz plane facing +y.</summary>
    public static ShapeMesh Plane()
    {
        var b = new ShapeMeshBuilder();
        var i = b.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        b.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        b.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        b.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        b.Quad(i, i + 1, i + 2, i + 3);
        return b.Build();
    }

    /// <summary>
    /// A ring round the z axis with an outer diameter of 1, its tube's radius <paramref name="tube"/> times the
    /// ring's radius.
    /// </summary>
    public static ShapeMesh Torus(int segments, int sides, float tube)
    {
        var ring = 0.5f / (1f + tube);
        var r = ring * tube;
        var b = new ShapeMeshBuilder();
        b.Grid(segments, sides, (u, v) =>
        {
            var a = MathF.Tau * u;
            var t = MathF.Tau * v;
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var n = outward * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
            return (outward * ring + n * r, n);
        });
        return b.Build();
    }
}
