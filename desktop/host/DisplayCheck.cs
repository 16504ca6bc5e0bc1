using System.Runtime.InteropServices;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Asks, before raylib does, whether a window can be opened at all. On Linux raylib's window layer talks to an X
/// server; when it cannot reach one it carries on with a null window and the process dies in native code, so the
/// question has to be settled here, where it can still be a message.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when it looks possible.</summary>
    /// <param name="environment">Reads an environment variable; the process's unless a test gives one.</param>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set; run under xvfb-run or from a desktop session)"
                : "the window needs X11 and DISPLAY is not set (start XWayland, or run under xvfb-run)";
        }
        return CanConnect(display) ? null : $"cannot connect to the display '{display}' (is its X server running?)";
    }

    private static unsafe bool CanConnect(string display)
    {
        // The library raylib's window layer loads itself; without it no window can open either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection == 0) return false;
                _ = ((delegate* unmanaged<nint, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
