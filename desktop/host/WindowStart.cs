using Raylib_cs;
using Stackfight.Desktop.Audio;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Engine;
using Stackfight.Tools;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Opening the window is most of a start (the X connection, the GL context, the software renderer's own set-up),
/// and it leaves the processor waiting. So the game is made ready beside it: a background thread reads the baked
/// font, sets the sounds' synthesis going (on a thread of its own, which nothing waits for), reads the levels,
/// opens the player's data (settings, preferences, the analytics database) and builds the engine, while the main
/// thread opens the window. Everything that touches raylib or GL
/// stays on the main thread. What the background work writes to the game's log is all written before the main
/// thread writes anything, so the log reads as it did when the work came first; and a failure of that work is
/// the failure of the start, thrown on the main thread as it was thrown, ahead of any trouble with the window.
/// </summary>
public static class WindowStart
{
    /// <summary>
    /// Resolves <paramref name="scenes"/> into an engine on a background thread while the window opens, then
    /// hosts that engine under the layers made for the setup it came from. Returns the open host and what the
    /// resolver found.
    /// </summary>
    public static (GameHost Host, Engine Engine, GameSetup Setup, List<string> Scenes) Open(HostOptions options, GameSetup setup,
        HostLayers layers, IReadOnlyList<string> scenes, LaunchOptions launch)
    {
        var fontCache = FontCache(HostServices.ResolveDataDirectory(launch.DataDirectory));
        // One thread for all of it (starting a thread costs the main thread a wake-up of the new one). It starts
        // before anything waits on the display: an X server that is still busy (with a client that just left,
        // say) can keep the first connection waiting for tens of milliseconds. The font and the sounds keep their
        // faults for the renderer and the audio to meet, so a fault of the game's own start is still the first
        // one thrown.
        var (engine, chosen, names) = AlongsideWindow(() =>
        {
            TextDrawer.Preload(TextDrawer.DefaultFontPath, fontCache);
            if (options.Audio) AudioPlayer.PrepareSounds();
            return SceneResolver.Resolve(setup, scenes, launch);
        }, () => OpenWindow(options), CloseWindow);
        StartupTimeline.Mark("game ready");
        var host = new GameHost(engine, options, layers(chosen));
        try
        {
            host.Open();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return (host, engine, chosen, names);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own while <paramref name="openWindow"/> runs on this one,
    /// and returns what the work made. A fault of the work is thrown as it was thrown, ahead of any fault of the
    /// window (as when the work came first); a window that opened for a start that failed is closed again.
    /// </summary>
    public static T AlongsideWindow<T>(Func<T> work, Action openWindow, Action closeWindow)
    {
        var ready = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            openWindow();
        }
        catch
        {
            ready.GetAwaiter().GetResult();
            throw;
        }
        try
        {
            return ready.GetAwaiter().GetResult();
        }
        catch
        {
            closeWindow();
            throw;
        }
    }

    /// <summary>Where the baked font is kept for a data folder; a run without one bakes it afresh.</summary>
    public static string? FontCache(string? dataDirectory) => dataDirectory == null ? null : Path.Combine(dataDirectory, "cache");

    /// <summary>The font cache of the data folder an engine's services write to.</summary>
    public static string? FontCache(Engine engine) => FontCache(engine.Services.TryGet<HostServices>()?.DataDirectory);

    /// <summary>Opens raylib's window as the options ask, or says why none can open.</summary>
    public static void OpenWindow(HostOptions options)
    {
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException($"could not open a window: {problem}");
        NativeHeap.KeepFreedMemory();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialias == Antialiasing.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        StartupTimeline.Mark("window: opening");
        InitWindow(options.Width, options.Height, options.Title);
        StartupTimeline.Mark("window: open");
        if (!IsWindowReady()) throw new InvalidOperationException("could not open a window: no display (set DISPLAY or run under xvfb-run)");
        // Esc belongs to the game (pause), not to raylib's quit.
        SetExitKey(KeyboardKey.Null);
        if (options.Resizable) SetWindowMinSize(320, 180);
    }
}
