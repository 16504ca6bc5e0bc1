using System.Numerics;
using Raylib_cs;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The frame's camera in game space (from the camera node's visual placement) and its projection onto the
/// screen, with y from the top as raylib draws. The same numbers feed raylib's 3D camera, so labels drawn at
/// projected points sit exactly on the objects they belong to. Pure math, safe headless.
/// </summary>
public readonly struct ViewCamera
{
    public ViewCamera(in Matrix4x4 world, float fieldOfView, float near, float far, float width, float height)
    {
        Position = world.Translation;
        Forward = SafeNormalize(Vector3.TransformNormal(Vector3.UnitZ, world), Vector3.UnitZ);
        var up = SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, world), Vector3.UnitY);
        Right = SafeNormalize(Vector3.Cross(up, Forward), Vector3.UnitX);
        Up = Vector3.Cross(Forward, Right);
        FieldOfView = fieldOfView;
        Near = near;
        Far = far;
        Width = MathF.Max(1, width);
        Height = MathF.Max(1, height);
        TanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector3 Up { get; }
    public Vector3 Right { get; }
    public float FieldOfView { get; }
    public float Near { get; }
    public float Far { get; }
    public float Width { get; }
    public float Height { get; }
    public float TanHalf { get; }

    /// <summary>Screen pixel (x, y from the top) and depth along the view axis; depth at or below 0 is behind.</summary>
    public Vector3 Project(Vector3 world)
    {
        var rel = world - Position;
        var z = Vector3.Dot(rel, Forward);
        if (z <= 1e-5f) return new Vector3(float.NaN, float.NaN, z);
        var nx = Vector3.Dot(rel, Right) / (z * TanHalf * Width / Height);
        var ny = Vector3.Dot(rel, Up) / (z * TanHalf);
        return new Vector3((nx + 1f) * 0.5f * Width, (1f - ny) * 0.5f * Height, z);
    }

    /// <summary>Pixels per world unit at a depth.</summary>
    public float PixelsPerUnit(float depth) => Height / (2f * MathF.Max(depth, 1e-4f) * TanHalf);

    public Camera3D ToRaylib() => new()
    {
        Position = RaylibSpace.Point(Position),
        Target = RaylibSpace.Point(Position + Forward),
        Up = RaylibSpace.Point(Up),
        FovY = FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(v);
}
