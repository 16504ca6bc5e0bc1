using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Turns an antialiased coverage bitmap (a rasterised glyph) into a signed distance field: for every pixel
/// centre, how far it is from the shape's edge, positive inside. Edge pixels place the edge within themselves
/// from their coverage and its gradient (as a straight edge crossing the pixel would cover it), and every other
/// pixel takes the nearest of those edge points, found by passing them on to neighbours in two sweeps over the
/// image. The error stays well under a tenth of a pixel on
/// straight and gently curved edges, so a field baked small scales up to big text with clean outlines.
/// Pure math, safe headless.
/// </summary>
public static class SignedDistance
{
    /// <summary>
    /// The signed distance (in pixels, positive inside) of every pixel of a <paramref name="width"/> x
    /// <paramref name="height"/> coverage image (values 0..1, row by row). Pixels farther than any edge point
    /// there is get <see cref="float.PositiveInfinity"/> (inside) or negative infinity (outside); a blank image has
    /// no edge.
    /// </summary>
    // Runs once per glyph at start-up: compiled optimised straight away rather than first as quick, slow code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Compute(ReadOnlySpan<float> coverage, int width, int height)
    {
        if (coverage.Length != width * height) throw new ArgumentException($"a {width}x{height} image has {width * height} pixels, got {coverage.Length}", nameof(coverage));
        var n = width * height;
        var seed = new Vector2[n];
        var along = new Vector2[n];
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        float At(ReadOnlySpan<float> c, int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? 0f : c[y * width + x];

        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                var c = coverage[i];
                var p = new Vector2(x, y);
                if (c > 0f && c < 1f)
                {
                    // The edge's direction from the neighbours' coverage, its place from this pixel's own.
                    var g = new Vector2(
                        At(coverage, x + 1, y - 1) + Sqrt2 * At(coverage, x + 1, y) + At(coverage, x + 1, y + 1)
                        - At(coverage, x - 1, y - 1) - Sqrt2 * At(coverage, x - 1, y) - At(coverage, x - 1, y + 1),
                        At(coverage, x - 1, y + 1) + Sqrt2 * At(coverage, x, y + 1) + At(coverage, x + 1, y + 1)
                        - At(coverage, x - 1, y - 1) - Sqrt2 * At(coverage, x, y - 1) - At(coverage, x + 1, y - 1));
                    var normal = g.LengthSquared() > 1e-8f ? Vector2.Normalize(g) : Vector2.Zero;
                    Offer(seed, along, dist, i, p, p + normal * EdgeDistance(normal, c), normal);
                }
                // A hard step between two neighbours (no partial pixel between them) has its edge halfway.
                if (x + 1 < width && (c >= 0.5f) != (coverage[i + 1] >= 0.5f) && IsHard(c) && IsHard(coverage[i + 1]))
                {
                    var e = p + new Vector2(0.5f, 0);
                    Offer(seed, along, dist, i, p, e, Vector2.UnitX);
                    Offer(seed, along, dist, i + 1, new Vector2(x + 1, y), e, Vector2.UnitX);
                }
                if (y + 1 < height && (c >= 0.5f) != (coverage[i + width] >= 0.5f) && IsHard(c) && IsHard(coverage[i + width]))
                {
                    var e = p + new Vector2(0, 0.5f);
                    Offer(seed, along, dist, i, p, e, Vector2.UnitY);
                    Offer(seed, along, dist, i + width, new Vector2(x, y + 1), e, Vector2.UnitY);
                }
            }

        // Forward sweep: take the edge point of the left and upper neighbours; then the row right to left.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                var p = new Vector2(x, y);
                if (x > 0) Take(seed, along, dist, i, p, i - 1);
                if (y > 0)
                {
                    Take(seed, along, dist, i, p, i - width);
                    if (x > 0) Take(seed, along, dist, i, p, i - width - 1);
                    if (x + 1 < width) Take(seed, along, dist, i, p, i - width + 1);
                }
            }
            for (var x = width - 2; x >= 0; x--) Take(seed, along, dist, y * width + x, new Vector2(x, y), y * width + x + 1);
        }
        // Backward sweep: the right and lower neighbours; then the row left to right.
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                var i = y * width + x;
                var p = new Vector2(x, y);
                if (x + 1 < width) Take(seed, along, dist, i, p, i + 1);
                if (y + 1 < height)
                {
                    Take(seed, along, dist, i, p, i + width);
                    if (x + 1 < width) Take(seed, along, dist, i, p, i + width + 1);
                    if (x > 0) Take(seed, along, dist, i, p, i + width - 1);
                }
            }
            for (var x = 1; x < width; x++) Take(seed, along, dist, y * width + x, new Vector2(x, y), y * width + x - 1);
        }

        for (var i = 0; i < n; i++)
            if (coverage[i] < 0.5f) dist[i] = -dist[i];
        return dist;
    }

    private const float Sqrt2 = 1.41421356f;

    /// <summary>
    /// How far a pixel's centre lies outside a straight edge that leaves <paramref name="coverage"/> of the pixel
    /// inside, the edge facing <paramref name="normal"/> (towards the inside): negative when the centre is inside.
    /// Near a corner of the pixel the covered part is a triangle, in between a strip.
    /// </summary>
    public static float EdgeDistance(Vector2 normal, float coverage)
    {
        var gx = MathF.Abs(normal.X);
        var gy = MathF.Abs(normal.Y);
        if (gx < gy) (gx, gy) = (gy, gx);
        if (gy < 1e-6f) return 0.5f - coverage;
        var corner = 0.5f * gy / gx;
        if (coverage < corner) return 0.5f * (gx + gy) - MathF.Sqrt(2f * gx * gy * coverage);
        if (coverage < 1f - corner) return (0.5f - coverage) * gx;
        return -0.5f * (gx + gy) + MathF.Sqrt(2f * gx * gy * (1f - coverage));
    }

    private static bool IsHard(float c) => c <= 0f || c >= 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Offer(Vector2[] seed, Vector2[] along, float[] dist, int i, Vector2 p, Vector2 edge, Vector2 normal)
    {
        // Close to an edge point the edge is as good as straight: measure square to it there, and to the point
        // itself farther along, where a curve bends away from its tangent.
        var r = p - edge;
        var across = Vector2.Dot(r, normal);
        var sideways = MathF.Abs(normal.Y * r.X - normal.X * r.Y);
        var w = Math.Clamp(sideways - 0.5f, 0f, 1f);
        var d = MathF.Abs(across) + w * (r.Length() - MathF.Abs(across));
        if (d < dist[i])
        {
            dist[i] = d;
            seed[i] = edge;
            along[i] = normal;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Take(Vector2[] seed, Vector2[] along, float[] dist, int i, Vector2 p, int from)
    {
        if (float.IsPositiveInfinity(dist[from])) return;
        Offer(seed, along, dist, i, p, seed[from], along[from]);
    }
}
