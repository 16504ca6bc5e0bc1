using System.CommandLine;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Recording;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight replay FILE [--window]</c>: plays a session recording again, headless (or in the window, at the
/// recorded pace), and reports whether the same scene loads, events and profile operations happened, naming the
/// first that differs. Exits 1 when they differ.
/// </summary>
public sealed class ReplayCommand(Func<SessionRecording, ReplayResult> inWindow) : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var file = new Argument<string>("FILE") { Description = "A session recording (recordings/session-*.jsonl in the data directory, or sim --record)" };
        var window = new Option<bool>("--window") { Description = "Show the replay in the window, at the recorded pace" };
        var command = new Command("replay", "Play a session recording again and compare what happens") { file, window };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            SessionRecording recording;
            ReplayResult outcome;
            try
            {
                recording = SessionRecording.Load(result.GetValue(file)!);
                outcome = result.GetValue(window) ? inWindow(recording) : SessionReplay.Run(recording);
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
}
