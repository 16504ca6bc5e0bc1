/*
 * Steps a SessionReplay frame by frame, draws each one in a fixed-size, silent window and returns
 * the replay's comparison.
 */
using System.Diagnostics;
using Stackfight.Desktop.Host;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Recording;

namespace Stackfight.Desktop.Commands;

/// <summary><c>stackfight replay FILE --window</c>: the replay shown in the window, at the recorded pace.</summary>
public static class WindowReplay
{
    public static ReplayResult Run(SessionRecording recording, IReadOnlyList<HostLayer> layers)
    {
        using var replay = new SessionReplay(recording);
        var screen = recording.Header.Screen;
        // The recorded screen is cut to whole pixels and kept at 16 or more, so an empty size
        // still gives a window.
        var options = new HostOptions
        {
            Width = Math.Max(16, (int)screen.X), Height = Math.Max(16, (int)screen.Y), Resizable = false, VSync = false, FrameLimiter = false,
            Audio = false, Touch = !recording.Header.DevelopmentEnvironment, Title = "Stackfight replay",
        };
        // Declared after the replay, so it is disposed first, before the engine it draws.
        using var host = new GameHost(replay.Engine, options, layers);
        host.Open();
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        for (var i = 0; i < recording.Frames.Count && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            // The recorded frame times set the pace; a slow machine just plays slower.
            due += recording.Frames[i].Dt;
            // Measured from the start, not from the last frame: with 0.06 s due and 0.05 s gone it
            // sleeps 0.01 s, and after a slow frame it skips sleeping until it has caught up.
            var ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            replay.StepFrame();
            replay.Engine.SoundQueue.Clear();
            host.DrawFrame();
        }
        return replay.Result();
    }
}
