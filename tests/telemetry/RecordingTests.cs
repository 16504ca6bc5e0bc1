/*
 * Tests the path from a played session to a recording file and back. The first two tests run the
 * game through PlayTheFirstLevel, which gives back the recording's path, or null when nothing was
 * recorded; the others write files by hand or drive a SessionRecordingWriter directly.
 * SessionRecording.Load reads a file, and SessionReplay.Run plays it again and compares. xUnit
 * makes a new instance of the class for each test case, so each has a temporary directory of its
 * own.
 */
using Stackfight.Desktop;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Support;
using Stackfight.Tools;

namespace Stackfight.Tests.Telemetry;

public sealed class RecordingTests : IDisposable
{
    // The shipped session-recording key (a deployment secret that must never reach a recording).
    private const string ShippedKey = "7e41b0d29c85fa36e0b7d2c49a1f58e63bc07d94";
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_session_of_the_game_is_recorded_in_the_data_directory_from_its_first_frame_and_replays_the_same()
    {
        var (path, engine) = PlayTheFirstLevel();

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(_dir.Path, LocalSessionRecorder.FolderName), Path.GetDirectoryName(path));
        Assert.Matches(@"^session-\d{8}-\d{6}-[0-9a-f]{8}\.jsonl$", Path.GetFileName(path));
        // Looks for the first 12 characters only, so a shortened copy of the key fails the test as
        // well.
        Assert.DoesNotContain(ShippedKey[..12], File.ReadAllText(path), StringComparison.Ordinal);
        var recording = SessionRecording.Load(path);
        Assert.True(recording.Complete);
        // One frame for each of the 2000 steps in PlayTheFirstLevel, so a recorder that started
        // late or dropped a frame would show here.
        Assert.Equal(2000, recording.Frames.Count);
        Assert.Equal(engine.Random.Seed, recording.Header.Seed);
        Assert.Equal(SessionHeader.BootScene, recording.Header.Boot);
        // Only the first two loads are fixed, since winning Level_0 may lead on to further scenes.
        Assert.Equal(new[] { "Start", "Level_0" }, recording.Outcomes.Where(o => o.Kind == "scene").Select(o => o.Name).Take(2));
        Assert.Contains(recording.Outcomes, o => o.Name == "LevelFinished");

        var result = SessionReplay.Run(recording);

        Assert.True(result.Same, string.Join("\n", result.Describe()));
    }

    [Fact]
    public void A_player_who_opted_out_of_analytics_is_not_recorded_either()
    {
        // The choice reaches the game only through the data directory, so it must be set before
        // PlayTheFirstLevel builds the engine on the same directory.
        _ = new Stackfight.Platform.Storage.Preferences(_dir.Path, new Stackfight.Platform.Log.GameLog(), _ => null) { AnalyticsOptOut = true };

        var (path, _) = PlayTheFirstLevel();

        Assert.Null(path);
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, LocalSessionRecorder.FolderName)));
        Assert.False(File.Exists(Path.Combine(_dir.Path, Stackfight.Platform.Analytics.SqliteAnalytics.FileName)));
    }

    /// <summary>The game as the window host builds it, stepped headless with a window's uneven frame times.</summary>
    private (string? Path, Engine Engine) PlayTheFirstLevel()
    {
        var scenes = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator()).Scenes;
        var engine = StackfightGame.CreateEngine(scenes, new LaunchOptions { DataDirectory = _dir.Path, Headless = true });
        var services = engine.Services.Get<HostServices>();
        engine.LoadSceneImmediately(StartScene.Name);
        // A window's uneven frame times, and a bot playing the first level as a player would.
        var jitter = new Random(5);
        TowerBot? bot = null;
        // Steps last 0.012 to 0.022 s, about 34 s of game time in all; the seeded Random gives the
        // same steps on each run.
        for (var i = 0; i < 2000; i++)
        {
            if (bot == null && engine.ActiveSceneName == "Level_0") bot = new TowerBot(BotMode.Win);
            engine.Step(0.012f + (float)jitter.NextDouble() * 0.01f, bot?.NextInput(engine));
        }
        // Read before the services are disposed. Disposing them here, before the caller loads the
        // file, lets the recording be finished: the first test expects it to be Complete.
        var path = services.RecordingPath;
        services.Dispose();
        return (path, engine);
    }

    /// <summary>
    /// A valid first line. Some cases in Broken damage it by Replace, which changes nothing when
    /// its text is not found, so an edit here must keep the replaced pieces in step.
    /// </summary>
    private const string Header =
        """{"recording":"stackfight-session","version":1,"startedAt":"2025-01-01T00:00:00Z","seed":1,"development":true,"boot":"services","screen":[1280,720],"store":{},"ads":{"provider":"house","autoClose":true}}""";

    public static TheoryData<string[], int, string> Broken() => new()
    {
        { new[] { """{"hello":1}""" }, 1, "not a session recording" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":0.02}""", """{"f":3,"dt":0.02}""" }, 4, "frame 3 where frame 2 was due" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":0.02,"in":{"x":1,"z":2}}""" }, 3, "unknown input field \"z\"" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", "{\"f\":1,\"dt\":", """{"f":2,"dt":0.02}""" }, 3, "" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":-1}""" }, 3, "negative" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":5,"event":"LevelStarted","props":{}}""" }, 3, "an outcome of frame 5 after frame 0" },
        // Crafted to hang, overflow or crash the window replay, which waits out each frame and opens the screen's size.
        { new[] { Header.Replace("\"2025-01-01T00:00:00Z\"", "null", StringComparison.Ordinal) }, 1, "" },
        { new[] { Header.Replace("[1280,720]", "[-5,-5]", StringComparison.Ordinal) }, 1, "is not a window size" },
        { new[] { Header.Replace("[1280,720]", "[1e30,1e30]", StringComparison.Ordinal) }, 1, "is not a window size" },
        { new[] { Header.Replace("[1280,720]", "[100000,100000]", StringComparison.Ordinal) }, 1, "is not a window size" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":0.02,"screen":[1280,-1]}""" }, 3, "is not a window size" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":1e30}""" }, 3, "longer than 3600 s" },
        { new[] { Header, """{"f":0,"scene":"Level_1"}""", """{"f":1,"dt":100000}""" }, 3, "longer than 3600 s" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_recording_is_an_error_naming_the_file_and_the_line(string[] lines, int line, string problem)
    {
        var path = _dir.File("broken.jsonl");
        // The closing newline makes the last line a whole one, so its damage counts as an error
        // and not as a recording cut short, as in the next test.
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        var e = Assert.Throws<InvalidDataException>(() => SessionRecording.Load(path));

        Assert.StartsWith($"{path}, line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_by_a_kill_reads_up_to_its_last_whole_line()
    {
        var path = _dir.File("cut.jsonl");
        // The last line stops inside a number and has no newline, as when the process dies while
        // writing.
        File.WriteAllText(path, Header + "\n" + """{"f":0,"scene":"Level_1"}""" + "\n" + """{"f":1,"dt":0.02}""" + "\n" + """{"f":2,"dt":0.0""");

        var recording = SessionRecording.Load(path);

        Assert.False(recording.Complete);
        // Frame 1 stays and the torn frame 2 is dropped; the line with f 0 is a scene outcome, not
        // a frame.
        Assert.Single(recording.Frames);
        Assert.Contains("cut short", SessionReplay.Run(recording).Describe().First(), StringComparison.Ordinal);
    }

    [Fact]
    public void Input_of_every_kind_reads_back_bit_for_bit()
    {
        var engine = new Engine(new SceneList().Add("Empty", _ => { }), seed: 3);
        engine.Services.Set<Stackfight.Platform.Storage.IKeyValueStore>(new Stackfight.Platform.Storage.MemoryKeyValueStore());
        // Some of these floats lose bits if written with too few digits, the first two snapshots
        // are equal to cover input that does not change, and the last has no input at all.
        var inputs = new[]
        {
            new Stackfight.Platform.Input.InputSnapshot { MousePosition = new(0.1f, 719.99994f), MouseHeld = true, MousePressed = true },
            new Stackfight.Platform.Input.InputSnapshot { MousePosition = new(0.1f, 719.99994f), MouseHeld = true, MousePressed = true },
            new Stackfight.Platform.Input.InputSnapshot { MousePosition = new(1e-7f, 3), MouseReleased = true },
            new Stackfight.Platform.Input.InputSnapshot
            {
                Touches = new[]
                {
                    new Stackfight.Platform.Input.Touch(0, new(1.5f, 2.25f), Stackfight.Platform.Input.TouchPhase.Moved),
                    new Stackfight.Platform.Input.Touch(1, new(640, 360), Stackfight.Platform.Input.TouchPhase.Canceled),
                },
            },
            Stackfight.Platform.Input.InputSnapshot.Empty,
        };
        var path = _dir.File("inputs.jsonl");
        // The block disposes the writer before the file is loaded.
        using (var writer = new SessionRecordingWriter(engine, new SessionHeader { Seed = 3 }, engine.Log))
        {
            engine.LoadSceneImmediately("Empty");
            Assert.True(writer.Begin(path));
            // Zero is a legal frame time, unlike the negative one in Broken.
            var dts = new[] { 1f / 60, 0.3333334f, 0f, 1e-9f, 0.0166666f };
            for (var i = 0; i < inputs.Length; i++)
            {
                // Index 3 is the fourth frame, so the sizes expected below are three of 1280x720
                // and two of 800x600.
                if (i == 3) engine.ScreenSize = new(800, 600);
                engine.Step(dts[i], inputs[i]);
            }
        }

        var frames = SessionRecording.Load(path).Frames;
        Assert.Equal(new[] { 1f / 60, 0.3333334f, 0f, 1e-9f, 0.0166666f }, frames.Select(f => f.Dt));
        for (var i = 0; i < inputs.Length; i++) Assert.True(SessionRecordingFormat.SameInput(inputs[i], frames[i].Input), $"input of frame {i + 1}");
        Assert.Equal(new System.Numerics.Vector2[] { new(1280, 720), new(1280, 720), new(1280, 720), new(800, 600), new(800, 600) }, frames.Select(f => f.Screen));
    }
}
