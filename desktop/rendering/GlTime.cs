using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// How much of the drawing thread's processor time goes to GL: the renderer and the host mark the calls that hand
/// work to the driver or wait for it (draws, flushes of raylib's batch, uploads, switching targets, presenting),
/// so the bench can tell the game's own time per frame (stepping, laying out, building what is drawn) from the
/// driver's. On Linux the thread's own processor clock is read, so time the thread spends descheduled on a busy
/// machine counts for neither; elsewhere the wall clock stands in. Off unless the bench switches it on.
/// </summary>
public static class GlTime
{
    private const int ThreadCpuClock = 3;

    private static int s_depth;
    private static long s_enteredAt;

    /// <summary>Whether the marks are timed (the bench's run).</summary>
    public static bool On { get; set; }

    /// <summary>Nanoseconds of the thread's time spent inside GL calls since the bench switched timing on.</summary>
    public static long InGlNanoseconds { get; private set; }

    /// <summary>Whether <see cref="ThreadNanoseconds"/> reads the thread's processor clock (else the wall clock).</summary>
    public static bool ProcessorClock => s_clock != null;

    /// <summary>Starts a frame's marks afresh: a frame that failed inside a GL call leaves none open.</summary>
    public static void BeginFrame() => s_depth = 0;

    public static void Enter()
    {
        if (!On || s_depth++ > 0) return;
        s_enteredAt = ThreadNanoseconds();
    }

    public static void Leave()
    {
        if (!On || s_depth == 0 || --s_depth > 0) return;
        InGlNanoseconds += ThreadNanoseconds() - s_enteredAt;
    }

    /// <summary>The calling thread's processor time in nanoseconds (the wall clock where the system cannot tell).</summary>
    public static unsafe long ThreadNanoseconds()
    {
        if (s_clock is { } clock)
        {
            TimeSpec t;
            if (((delegate* unmanaged<int, TimeSpec*, int>)clock)(ThreadCpuClock, &t) == 0) return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        }
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private static readonly nint? s_clock = FindClock();

    private static nint? FindClock()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "clock_gettime", out var address) ? address : null;
    }
}
