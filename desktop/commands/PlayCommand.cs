using System.CommandLine;
using System.Runtime.InteropServices;
using Stackfight.Desktop.Host;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// Playing: the root action, and the <c>play</c> command that does the same. Opens the window at the start scene
/// and plays until it is closed. The window opens as it was left (or fitted to the screen on a first start)
/// unless a size is given.
/// </summary>
public static class PlayCommand
{
    public static void Configure(RootCommand root, GameSetup setup, CommonOptions common, WindowOptions window, HostLayers layers)
    {
        Add(root, root.Options, setup, common, window, layers);
        var play = new Command("play", "Play, as plain stackfight does");
        Add(play, play.Options, setup, common, window, layers);
        root.Subcommands.Add(play);
    }

    private static void Add(Command command, IList<Option> options, GameSetup setup, CommonOptions common, WindowOptions window, HostLayers layers)
    {
        var scene = new Option<string?>("--scene") { Description = "Start at this scene instead of the start scene" };
        var exitAfter = CliValues.OptionalReal("--exit-after", "Close the window after this many real seconds (smoke runs)", 0, 86_400, aboveMin: true);
        var width = CliValues.OptionalWhole("--width", "Window width in pixels for this run (default: as the window was left, or fitted to the screen)", 16, 8192);
        var height = CliValues.OptionalWhole("--height", "Window height in pixels for this run (default: as the window was left, or fitted to the screen)", 16, 8192);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Play full screen (remembered, as F11 is)" };
        foreach (var o in new Option[] { scene, exitAfter, width, height, fullscreen }) options.Add(o);
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var launch = common.Launch(result);
            var name = result.GetValue(scene);
            var data = Game.Hosting.HostServices.ResolveDataDirectory(launch.DataDirectory);
            var (w, h) = (result.GetValue(width), result.GetValue(height));
            var defaults = new HostOptions();
            var sized = w != null || h != null;
            var options = new HostOptions
            {
                Touch = launch.Touch, Antialias = window.Antialias(result), CrashFolder = data,
                Width = w ?? defaults.Width, Height = h ?? defaults.Height,
                // A size given for this run is this run's: the kept window is neither used nor overwritten.
                PlacementFolder = sized ? null : data,
                Fullscreen = result.GetValue(fullscreen), AdaptPicture = !result.GetValue(window.FixedScale),
            };
            var (opened, engine, _, scenes) = WindowStart.Open(options, setup, layers, name == null ? Array.Empty<string>() : new[] { name }, launch);
            using var host = opened;
            // Coming back to the front tells the social SDK again, as a phone app would on resume.
            host.Resumed += () => engine.Scene.Find<Game.Services.MainSDK>()?.SocialSdkInit();
            engine.LoadSceneImmediately(scenes[0]);
            // A stop asked from outside (a logout, a terminal's Ctrl+C) ends the session as closing the window does:
            // after the frame in hand, with the recording's end line written and what waits stored.
            string? stoppedBy = null;
            void Stop(PosixSignalContext signal)
            {
                signal.Cancel = true;
                stoppedBy = signal.Signal.ToString();
                host.RequestQuit();
            }
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
                host.Run(result.GetValue(exitAfter));
            engine.Services.TryGet<Game.Hosting.HostServices>()?.Dispose();
            if (stoppedBy != null) Console.WriteLine($"stackfight: stopped by {stoppedBy}; the session is closed and saved");
            foreach (var line in StartupTimeline.Lines()) Console.WriteLine(line);
            Console.WriteLine($"played {host.FramesDrawn} frames of {engine.ActiveSceneName}, game time {engine.Time.Time:0.00} s");
            return 0;
        }));
    }
}
