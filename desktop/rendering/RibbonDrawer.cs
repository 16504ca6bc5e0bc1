/*
 * Turns polylines of game-space points into flat, coloured quads. DrawLine and DrawTrail each fill
 * parallel per-point buffers of position, colour and width, then hand them to Strip, which widens
 * every point into a left and right edge and joins successive edges through QuadC and V. Nothing
 * is kept between calls; vertices join raylib's current batch, so culling, depth and blend state
 * are the caller's to set and to hold until that batch is flushed.
 */
using System.Numerics;
using Raylib_cs;
using Stackfight.Platform.Rendering;
using Color = Stackfight.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Flat geometry drawn inside the 3D pass through raylib's immediate batch: line ribbons and trail ribbons.
/// Ribbons turn to face the camera along their length, so a line reads at its full width from any view.
/// Call only between BeginMode3D and EndMode3D with a window open.
/// </summary>
public static class RibbonDrawer
{
    public static void DrawLine(LineRenderer line, float alpha, in ViewCamera cam)
    {
        var n = line.PositionCount;
        Span<Vector3> pts = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Color> cols = n <= 256 ? stackalloc Color[n] : new Color[n];
        Span<float> widths = n <= 256 ? stackalloc float[n] : new float[n];
        for (var i = 0; i < n; i++)
        {
            pts[i] = line.GetPosition(i);
            // The blend runs by point index, not by length: of 5 points, the third gets 0.5. A
            // single point would divide 0 by 0.
            var c = Color.Lerp(line.StartColor, line.EndColor, n == 1 ? 0 : i / (float)(n - 1));
            cols[i] = c with { A = c.A * alpha };
            widths[i] = line.Width;
        }
        Strip(pts, cols, widths, cam);
    }

    public static void DrawTrail(TrailRenderer trail, Vector3 head, float alpha, double now, in ViewCamera cam)
    {
        var recorded = trail.Points;
        // While emitting, the live head is appended as the newest point, so one recorded point
        // already makes a drawable ribbon.
        var n = recorded.Count + (trail.Emitting ? 1 : 0);
        if (n < 2) return;
        Span<Vector3> pts = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Color> cols = n <= 256 ? stackalloc Color[n] : new Color[n];
        Span<float> widths = n <= 256 ? stackalloc float[n] : new float[n];
        // The floor keeps a zero lifetime from giving 0 / 0 at the head.
        var life = MathF.Max(1e-3f, trail.Lifetime);
        for (var i = 0; i < n; i++)
        {
            var isHead = i == recorded.Count;
            var p = isHead ? head : recorded[i].Point;
            var age = isHead ? 0f : (float)(now - recorded[i].Time);
            var f = Math.Clamp(age / life, 0f, 1f);
            pts[i] = p;
            var c = Color.Lerp(trail.StartColor, trail.EndColor, f);
            cols[i] = c with { A = c.A * alpha };
            // Tapers with age: full width at the head, 0.65 at half life, 0.3 at the end.
            widths[i] = trail.Width * (1f - 0.7f * f);
        }
        Strip(pts, cols, widths, cam);
    }

    private static void Strip(ReadOnlySpan<Vector3> pts, ReadOnlySpan<Color> cols, ReadOnlySpan<float> widths, in ViewCamera cam)
    {
        var n = pts.Length;
        // Room for six vertices per point, slightly more than the n - 1 quads use; asked before
        // Begin because it may flush the batch.
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 prevL = default, prevR = default;
        for (var i = 0; i < n; i++)
        {
            // Inner points use the direction between both neighbours, so adjoining quads share one
            // edge at a bend; end points use their only segment.
            var tangent = pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)];
            if (tangent.LengthSquared() < 1e-10f) tangent = Vector3.UnitX;
            var toCam = cam.Position - pts[i];
            var side = Vector3.Cross(tangent, toCam);
            // Seen end-on, the cross product vanishes and normalising it would give NaN.
            side = side.LengthSquared() < 1e-10f ? cam.Up : Vector3.Normalize(side);
            var l = pts[i] - side * widths[i] * 0.5f;
            var r = pts[i] + side * widths[i] * 0.5f;
            if (i > 0)
            {
                var c0 = RaylibSpace.Color(cols[i - 1]);
                var c1 = RaylibSpace.Color(cols[i]);
                QuadC(prevL, c0, prevR, c0, r, c1, l, c1);
            }
            prevL = l;
            prevR = r;
        }
        Rlgl.End();
    }

    private static void QuadC(Vector3 a, RlColor ca, Vector3 b, RlColor cb, Vector3 c, RlColor cc, Vector3 d, RlColor cd)
    {
        V(a, ca); V(b, cb); V(c, cc);
        V(a, ca); V(c, cc); V(d, cd);
    }

    /// <summary>One vertex, given in game space.</summary>
    public static void V(Vector3 game, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(game.X, game.Y, -game.Z);
    }
}
