using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>How the renderer's parts give back their GL objects.</summary>
internal static class GlTeardown
{
    /// <summary>
    /// True on the first call only, and only while the window stands: closing the window takes the GL context and
    /// everything in it along, and a later unload would talk to a context that is gone.
    /// </summary>
    public static bool Begin(ref bool disposed)
    {
        if (disposed) return false;
        disposed = true;
        return IsWindowReady();
    }

    /// <summary>A vertex array and the buffers it reads; a buffer never made (0) is passed over.</summary>
    public static void VertexArray(uint vao, params ReadOnlySpan<uint> buffers)
    {
        Rlgl.UnloadVertexArray(vao);
        foreach (var buffer in buffers)
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
    }
}
