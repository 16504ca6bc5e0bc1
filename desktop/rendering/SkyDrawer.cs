using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The sky: a vertical gradient on a screen-filling quad just inside the far plane, drawn after the solids so
/// that only the pixels where the sky really shows are filled; on a software renderer a full-screen pass under
/// a picture that hides most of it costs as much as a mesh covering the whole screen. Call inside the 3D pass
/// with culling off.
/// </summary>
public static class SkyDrawer
{
    public static void Draw(in ViewCamera view, RlColor top, RlColor bottom)
    {
        // Deep enough to stand behind everything, far enough from the far plane to keep the depth test honest.
        var depth = view.Far * 0.99f;
        var centre = view.Position + view.Forward * depth;
        var up = view.Up * (depth * view.TanHalf * 1.02f);
        var right = view.Right * (depth * view.TanHalf * view.Width / view.Height * 1.02f);
        Rlgl.DisableColorBlend();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Corner(centre - right + up, top);
        Corner(centre - right - up, bottom);
        Corner(centre + right - up, bottom);
        Corner(centre + right + up, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Corner(Vector3 game, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(game.X, game.Y, -game.Z);
    }
}
