using System.CommandLine;
using System.Diagnostics;
using Stackfight.Desktop.Host;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Recording;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight replay FILE [--window]</c>: plays a session recording again, headless (or in the window, at the
/// recorded pace), and reports whether the same scene loads, events and profile operations happened, naming the
/// first that differs. Exits 1 when they differ.
/// </summary>
public sealed class ReplayCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var file = new Argument<string>("FILE") { Description = "A session recording (recordings/session-*.jsonl in the data directory, or sim --record)" };
        var window = new Option<bool>("--window") { Description = "Show the replay in the window, at the recorded pace" };
        var command = new Command("replay", "Play a session recording again and compare what happens") { file, window };
        command.SetAction(result => StackfightCommandLine.Guard(() =>
        {
            SessionRecording recording;
            ReplayResult outcome;
            try
            {
                recording = SessionRecording.Load(result.GetValue(file)!);
                outcome = result.GetValue(window) ? InWindow(recording) : SessionReplay.Run(recording);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"stackfight: {e.Message}");
                return 4;
            }
            foreach (var line in outcome.Describe()) Console.WriteLine(line);
            return outcome.Same ? 0 : 1;
        }));
        return command;
    }

    private static ReplayResult InWindow(SessionRecording recording)
    {
        using var replay = new SessionReplay(recording);
        var screen = recording.Header.Screen;
        var options = new HostOptions
        {
            Width = (int)screen.X, Height = (int)screen.Y, Resizable = false, VSync = false, FrameLimiter = false,
            Audio = false, Touch = !recording.Header.DevelopmentEnvironment, Title = "Stackfight replay",
        };
        using var host = new GameHost(replay.Engine, options);
        host.Open();
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        for (var i = 0; i < recording.Frames.Count && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            // The recorded frame times set the pace; a slow machine just plays slower.
            due += recording.Frames[i].Dt;
            var ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            replay.StepFrame();
            replay.Engine.SoundQueue.Clear();
            host.DrawFrame();
        }
        return replay.Result();
    }
}
