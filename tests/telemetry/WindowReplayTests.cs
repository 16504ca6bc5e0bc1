/*
 * Checks that window and headless play agree by crossing the two: one test records in the window
 * and replays headless, the other records headless and replays in the window. The window side runs
 * the stackfight program as a child process through StackfightProcess, while the headless side
 * calls the library in this process. The recording file in the temporary directory is what passes
 * between them.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Support;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Telemetry;

/// <summary>Recording from the window host and replaying in the window, through the stackfight executable.</summary>
[Collection(Stackfight.Tests.Support.AloneCollection.Name)]
public sealed class WindowReplayTests : IClassFixture<WindowDisplayNotice>, IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void A_session_in_the_window_is_recorded_and_replays_the_same_headless()
    {
        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), "bench", "Start", "--seconds", "3", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir.Path, LocalSessionRecorder.FolderName)));
        var recording = SessionRecording.Load(file);
        Assert.True(recording.Complete);
        // The list must be exact here, with no Take: three seconds should not reach a scene after
        // Level_0.
        Assert.Equal(new[] { "Start", "Level_0" }, recording.Outcomes.Where(o => o.Kind == "scene").Select(o => o.Name));
        Assert.Contains(recording.Outcomes, o => o.Name == "LevelStarted");
        var result = SessionReplay.Run(recording);
        Assert.True(result.Same, string.Join("\n", result.Describe()));
    }

    [WindowFact]
    public void A_headless_recording_replays_the_same_in_the_window()
    {
        var path = _dir.File("short.jsonl");
        var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        using (var services = new HostServices(null, new GameLog(), headless: true))
            new SimRunner(scenes, services.Install, TextWriter.Null, BotCatalog.Create)
                .Run(new SimOptions { Scene = "Level_1", Bot = BotMode.Win, MaxSeconds = 3, RecordPath = path });

        var run = StackfightProcess.Run(TimeSpan.FromSeconds(120), "replay", path, "--window");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The counts matter as well as the word same: they show that the replay met the one load
        // of Level_1 and its one event, where an empty recording would give zeros.
        Assert.Contains("same: 1 scene loads, 1 events, 0 profile operations", run.Output, StringComparison.Ordinal);
    }
}
