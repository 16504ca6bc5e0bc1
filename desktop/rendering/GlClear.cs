/*
 * Clears, flushes and allocates renderbuffers by calling libGL directly beside raylib, so its GL
 * calls need that library and a current context on the calling thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackfight.Desktop.Rendering;

public static unsafe partial class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProc(string name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
    public static void Flush() => GlFlush();

    /// <summary>
    /// Read once, when the type initialises; unset or non-numeric text gives 0, "3" gives 3.
    /// </summary>
    public static readonly int FlushEvery = int.TryParse(Environment.GetEnvironmentVariable("SF_FLUSH"), out var n) ? n : 0;

    public static void All(Raylib_cs.Color c)
    {
        if (Environment.GetEnvironmentVariable("SF_EXP") != "stencil") { Raylib.ClearBackground(c); return; }
        // Raylib queues its draws; without submitting them first, they would land after the direct
        // clear instead of before it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        // Setting SF_DEPTH to anything leaves stencil out of the mask, so only colour and depth
        // are cleared.
        Clear(ColorBit | DepthBit | (Environment.GetEnvironmentVariable("SF_DEPTH") is null ? StencilBit : 0));
    }

    public static uint DepthBuffer(int w, int h, uint format)
    {
        var gen = (delegate* unmanaged<int, uint*, void>)GetProc("glGenRenderbuffers");
        var bind = (delegate* unmanaged<uint, uint, void>)GetProc("glBindRenderbuffer");
        var storage = (delegate* unmanaged<uint, uint, int, int, void>)GetProc("glRenderbufferStorage");
        uint id;
        gen(1, &id);
        bind(0x8D41, id);
        storage(0x8D41, format, w, h);
        // Unbinds but does not delete; the caller owns the returned id.
        bind(0x8D41, 0);
        return id;
    }
}
