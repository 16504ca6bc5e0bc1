using System.Runtime.InteropServices;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Keeps the C heap from handing memory back to the system after every frame. A software GL driver allocates
/// and frees large vertex and bin buffers each frame; with glibc's defaults the top of the heap is trimmed on
/// every free and touched again on the next frame, and the page faults that follow cost the drawing thread
/// about 2 ms a frame on llvmpipe. Only glibc on Linux is tuned; anywhere else this does nothing.
/// </summary>
public static class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    // glibc's struct mallinfo2 (2.33 and later): ten size_t counters.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    /// <summary>
    /// The C heap's bytes handed out (large blocks mapped on their own included) and the bytes it holds free, from
    /// glibc's own counters; null where there is no glibc or it is older than 2.33.
    /// </summary>
    public static unsafe (long InUse, long Free)? Usage()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallinfo2", out var address)) return null;
        var info = ((delegate* unmanaged<MallInfo2>)address)();
        return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
    }

    /// <summary>Raises glibc's trim and mmap thresholds for the process; returns false where there is no glibc.</summary>
    public static unsafe bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // glibc's own file name: "libc.so" is a linker script that only a development install has.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return false;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        // Freed memory stays in the heap up to 256 MB; blocks up to 32 MB (glibc's most) come from the heap.
        return mallopt(TrimThreshold, 256 << 20) == 1 & mallopt(MmapThreshold, 32 << 20) == 1;
    }
}
