using System.Runtime.InteropServices;
using System.Text;

namespace Stackfight.Platform.Storage;

/// <summary>
/// The two things about files that .NET does not expose on Unix: what kind of file a path names (a FIFO or a
/// device reads as a plain file to <see cref="FileInfo"/>, and opening a FIFO blocks until a writer comes), and
/// syncing a folder so that a rename in it survives a power cut. Both go through the runtime's own native shim,
/// which ships with every .NET on Unix and keeps one layout on every architecture.
/// </summary>
internal static class NativeFiles
{
    private const string Shim = "libSystem.Native";

    // The shim's own constants (pal_io.h), the same on every Unix.
    private const int TypeMask = 0xF000;
    private const int OpenReadOnly = 0x0000;
    private const int OpenCloseOnExec = 0x0010;

    /// <summary>The kind of file at <paramref name="path"/> (links followed): "regular file", "FIFO", ...; null when nothing is there.</summary>
    /// <exception cref="IOException">The path cannot be looked at (no permission, a name too long).</exception>
    public static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!Path.Exists(path)) return null;
            var attributes = File.GetAttributes(path);
            return attributes.HasFlag(FileAttributes.Directory) ? "folder" : attributes.HasFlag(FileAttributes.Device) ? "device" : "regular file";
        }

        // FileStatus: int Flags, int Mode, ... (some 120 bytes; the buffer leaves room to spare).
        var status = new byte[256];
        if (Stat(Utf8(path), status) != 0)
        {
            if (!Path.Exists(path) && !File.Exists(path)) return null;
            throw new IOException($"{path} cannot be looked at");
        }
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            0x8000 => "regular file",
            0x4000 => "folder",
            0x1000 => "FIFO",
            0x2000 => "character device",
            0x6000 => "block device",
            0xC000 => "socket",
            _ => "special file",
        };
    }

    /// <summary>
    /// Flushes a folder's entries (renames, new files) to the device. Best effort: where a folder cannot be opened
    /// or synced (Windows, some file systems), the file's own flush is all there is.
    /// </summary>
    public static bool SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            var fd = Open(Utf8(directory), OpenReadOnly | OpenCloseOnExec, 0);
            if (fd < 0) return false;
            try
            {
                return FSync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static byte[] Utf8(string path) => Encoding.UTF8.GetBytes(path + "\0");

    [DllImport(Shim, EntryPoint = "SystemNative_Stat")]
    private static extern int Stat(byte[] path, byte[] output);

    [DllImport(Shim, EntryPoint = "SystemNative_Open")]
    private static extern nint Open(byte[] path, int flags, int mode);

    [DllImport(Shim, EntryPoint = "SystemNative_FSync")]
    private static extern int FSync(nint fd);

    [DllImport(Shim, EntryPoint = "SystemNative_Close")]
    private static extern int Close(nint fd);
}
