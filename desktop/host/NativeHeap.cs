using System.Runtime.InteropServices;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Keeps the C heap from handing memory back to the system after every frame. A software GL driver allocates
/// and frees large vertex and bin buffers each frame; with glibc's defaults the top of the heap is trimmed on
/// every free and touched again on the next frame, and the page faults that follow cost the drawing thread
/// about 2 ms a frame on llvmpipe. Only glibc on Linux is tuned; anywhere else this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Raises glibc's trim and mmap thresholds for the process; safe to call more than once.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Freed memory stays in the heap up to 256 MB; blocks up to 32 MB (glibc's most) come from the heap.
            _ = Mallopt(TrimThreshold, 256 << 20);
            _ = Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator makes its own choices.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
