using System.Runtime.InteropServices;

namespace Stackfight.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printer quiet while the sound device opens. On a machine without a sound card, ALSA
/// writes some twenty lines to stderr as it tries each device; the game says once that it plays silently instead.
/// ALSA prints through a handler that <c>snd_lib_error_set_handler</c> replaces; the library is the one raylib's
/// audio loads, so the handler applies to its attempts. Elsewhere (no ALSA, not Linux) this does nothing.
/// </summary>
public static class AlsaErrors
{
    private static nint s_library;
    private static unsafe delegate* unmanaged<nint, int> s_setHandler;

    /// <summary>Runs <paramref name="open"/> with ALSA's error output silenced, then gives ALSA its printer back.</summary>
    public static T Quietly<T>(Func<T> open)
    {
        var quiet = Silence();
        try { return open(); }
        finally { if (quiet) Restore(); }
    }

    private static unsafe bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (s_library == 0 && !NativeLibrary.TryLoad("libasound.so.2", out s_library)) return false;
        if (s_setHandler == null)
        {
            if (!NativeLibrary.TryGetExport(s_library, "snd_lib_error_set_handler", out var set)) return false;
            s_setHandler = (delegate* unmanaged<nint, int>)set;
        }
        delegate* unmanaged<nint, int, nint, int, nint, void> handler = &Ignore;
        return s_setHandler((nint)handler) == 0;
    }

    // A null handler puts ALSA's default printer back.
    private static unsafe void Restore() => s_setHandler(0);

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); one that reads none of its arguments may
    // take the fixed ones only.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
