/*
 * Checks the unit meshes that ShapeMesh.Create builds for each MeshKind, and the MeshInstance that
 * places them. The mesh tests look at winding, normals, extent and shared vertices. The instance
 * test compares Transform and TransformNormal with the same work done in game space, where
 * RaylibSpace.Point mirrors z on the way in and out.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;

namespace Stackfight.Tests.Desktop;

/// <summary>The renderer's own unit meshes and the per-instance placement the lit shader applies to them.</summary>
public sealed class MeshGeometryTests
{
    /// <summary>
    /// Lists the kinds from the enum itself, so a newly added kind is tested for winding at once;
    /// its case in Inside must fit its shape.
    /// </summary>
    public static TheoryData<MeshKind> Kinds()
    {
        var data = new TheoryData<MeshKind>();
        foreach (var k in Enum.GetValues<MeshKind>()) data.Add(k);
        return data;
    }

    /// <summary>The point a face of a kind should face away from (the tube's centre line for the torus).</summary>
    private static Vector3 Inside(MeshKind kind, Vector3 p) => kind switch
    {
        MeshKind.Cylinder or MeshKind.Cone or MeshKind.SmallCylinder or MeshKind.SmallCone => new Vector3(0, 0.5f, 0),
        MeshKind.Plane => p - Vector3.UnitY,
        MeshKind.Torus or MeshKind.SmallTorus or MeshKind.TinyTorus => new Vector3(p.X, p.Y, 0) == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(p.X, p.Y, 0)) * (0.5f / 1.3f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Back faces may be culled and light depends on normals, so a wrong winding or normal would
    /// show as holes or dark faces. For the plane, Inside gives a point one unit below, which means
    /// it must face up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_face_is_wound_to_face_outwards_with_normals_that_agree(MeshKind kind)
    {
        var mesh = ShapeMesh.Create(kind);
        Assert.True(mesh.TriangleCount > 0);
        // An index outside the vertex list would make the lookups below fail, or the graphics card
        // read past the vertices.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
            var (pa, pb, pc) = (mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            var face = Vector3.Cross(pb - pa, pc - pa);
            // The cross product's length is twice the triangle's area; a triangle with no area has
            // no direction to test, as where a sphere's rings shrink to a pole.
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {t} has no area");
            var centroid = (pa + pb + pc) / 3;
            // Counter-clockwise seen from outside: the cross product points away from the inside.
            Assert.True(Vector3.Dot(face, centroid - Inside(kind, centroid)) > 0, $"{kind}: triangle {t} faces inwards");
            // Smooth normals lean away from the flat face, so they need only lie on its outer
            // side, not match it.
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(mesh.Normals[v], face) > 0, $"{kind}: the normal of vertex {v} points against triangle {t}");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// The torus tube's centre line has radius 0.5 / 1.3, about 0.3846; with the tube's 0.1154
    /// added it reaches 0.5, and the tube alone gives the z extent. Cylinders and cones stand on y
    /// = 0. A dome is the half towards +z here, which is -z in game space.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Box, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.SmallSphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.Cylinder, -0.5f, 0f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshKind.Cone, -0.5f, 0f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshKind.Plane, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(MeshKind.Torus, -0.5f, -0.5f, -0.1154f, 0.5f, 0.5f, 0.1154f)]
    [InlineData(MeshKind.Dome, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.SmallDome, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.TinySphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.TinyDome, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MeshKind.SmallCylinder, -0.5f, 0f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshKind.SmallCone, -0.5f, 0f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(MeshKind.SmallTorus, -0.5f, -0.5f, -0.1154f, 0.5f, 0.5f, 0.1154f)]
    [InlineData(MeshKind.TinyTorus, -0.5f, -0.5f, -0.1154f, 0.5f, 0.5f, 0.1154f)]
    public void Unit_meshes_fill_the_extent_the_walker_scales_them_by(MeshKind kind, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var mesh = ShapeMesh.Create(kind);
        // Takes the smallest value of each axis separately, so the result is a corner of the
        // bounding box and need not be a vertex.
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // Round shapes fall a little short of their extent between two vertices (the coarse sphere most).
        Assert.True(Vector3.Distance(min, new Vector3(x0, y0, z0)) < 0.03f, $"{kind}: min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(x1, y1, z1)) < 0.03f, $"{kind}: max {max}");
    }

    [Fact]
    public void Shared_vertices_are_indexed_once()
    {
        // A sphere of r rings and s slices needs (r + 1)(s + 1) corners; the unindexed form repeats each about six times.
        var sphere = ShapeMesh.Create(MeshKind.Sphere);
        // 18 rings and 26 slices.
        Assert.Equal(19 * 27, sphere.VertexCount);
        // 18 × 26 quads make 936 triangles, less the 52 without area at the poles: 884, or 2652
        // indices for 513 vertices. That is about 5.2 uses of each, hence a limit of 5 and not 6.
        Assert.True(sphere.TriangleCount * 3 > sphere.VertexCount * 5);
    }

    /// <summary>
    /// The second model turns before it stretches unevenly, which shears the shape; code that
    /// assumes scale, then rotation, would fail on it.
    /// </summary>
    public static TheoryData<Matrix4x4> Models => new()
    {
        Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4, -2, 9),
        Matrix4x4.CreateFromYawPitchRoll(-2f, 0.2f, 0) * Matrix4x4.CreateScale(1.5f, 1, 1) * Matrix4x4.CreateTranslation(-3, 1, 2),
        Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0, 5, -1),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void An_instance_places_points_and_normals_as_the_game_space_model_does(Matrix4x4 model)
    {
        var instance = MeshInstance.Create(model, new Stackfight.Platform.Rendering.Color(1, 0.5f, 0, 1), 0.25f);
        Assert.Equal(0.25f, instance.Normal0.W);
        // Red is in the lowest byte and alpha in the highest: FF alpha, 00 blue, 80 green (0.5
        // rounded up to 128), FF red.
        Assert.Equal(0xFF0080FFu, instance.Rgba);
        // The inverse is needed for the normals below; a model that has none is a mistake in the
        // test data, so it stops the test.
        var inverse = Matrix4x4.Invert(model, out var inv) ? inv : throw new InvalidOperationException();
        foreach (var p in new[] { Vector3.Zero, new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.3f, 0.2f, 0.1f) })
        {
            // Unit meshes are symmetric in z, so a raylib-space mesh point is the mirrored game-space one.
            var expected = RaylibSpace.Point(Vector3.Transform(RaylibSpace.Point(p), model));
            Assert.True(Vector3.Distance(expected, instance.Transform(p)) < 1e-4f, $"{p}: {instance.Transform(p)} vs {expected}");
        }
        // The slanted normal matters most: under uneven scaling it changes direction, where one
        // along an axis may not.
        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(new Vector3(1, 2, -3)) })
        {
            // Normals follow the inverse transpose, so they stay square to surfaces under uneven scaling.
            var gameNormal = Vector3.Normalize(Vector3.TransformNormal(RaylibSpace.Point(n), Matrix4x4.Transpose(inverse)));
            // Mirrored back, since the instance gives its normals in raylib space.
            var expected = RaylibSpace.Point(gameNormal);
            Assert.True(Vector3.Distance(expected, instance.TransformNormal(n)) < 1e-4f, $"{n}: {instance.TransformNormal(n)} vs {expected}");
        }
    }
}
