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

    // The connection of the check stays open for the life of the process: closing the only client of a virtual X
    // server (Xvfb) makes it reset, and a window opened during the reset fails just as if there were no server.
    // Kept with the name it answers for: a check of another display must still ask that display.
    private static nint s_connection;
    private static string? s_connectedDisplay;

    private static unsafe bool CanConnect(string display)
    {
        if (s_connection != 0 && s_connectedDisplay == display) return true;
        // The library raylib's window layer loads itself; without it no window can open either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return false;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0) return false;
            if (s_connection == 0)
            {
                s_connection = connection;
                s_connectedDisplay = display;
            }
            else if (NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                // A second display answered: the first connection already keeps its server from resetting.
                ((delegate* unmanaged<nint, int>)close)(connection);
            }
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
