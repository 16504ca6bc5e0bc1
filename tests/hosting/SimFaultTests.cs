/*
 * Plays whole headless runs, and one soak, to check start-up, level files given by path, coarse
 * frame times and damaged or stray data files. Most tests build a scene list, fill in SimOptions
 * and pass both to Sim, which composes the engine without a data folder and returns the result
 * with the parsed output lines. The last two work on HostServices and SoakRunner directly, since
 * what they check is where the services read their data and what they report about it.
 */
using System.Text.Json;
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Tests.LevelFiles;
using Stackfight.Tests.Support;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Hosting;

/// <summary>Faults of the headless run, each played through as `stackfight sim` plays: the game's scene list, services composed as the window composes them.</summary>
public sealed class SimFaultTests
{
    /// <summary>
    /// The elements are cloned so that they do not depend on the documents they were parsed from.
    /// The engine may still be null in the finally block if the run failed before creating it,
    /// hence the conditional calls.
    /// </summary>
    private static (SimResult Result, List<JsonElement> Lines) Sim(SceneList scenes, SimOptions options)
    {
        var output = new StringWriter();
        var runner = new SimRunner(scenes, (log, o) => GameComposition.CreateEngine(scenes, log, null, headless: true, o.Touch, o.Seed), output, BotCatalog.Create);
        try
        {
            var result = runner.Run(options);
            return (result, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList());
        }
        finally
        {
            runner.Engine?.Services.TryGet<HostServices>()?.Dispose();
        }
    }

    private static IEnumerable<string> Logged(List<JsonElement> lines) =>
        lines.Where(l => l.TryGetProperty("log", out _)).Select(l => l.GetProperty("log").GetString()!);

    [Fact]
    public void The_start_scene_runs_one_services_object()
    {
        var scenes = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator()).Scenes;

        var (_, lines) = Sim(scenes, new SimOptions { Scene = StartScene.Name, MaxSeconds = 1, Loads = 1 });

        // Compares whole messages, so a line that merely contains the word does not count, and a
        // second line with the same text fails the test.
        Assert.Single(Logged(lines), l => l == "Start");
        Assert.Single(Logged(lines), l => l == "InitSDK");
    }

    /// <summary>
    /// One name has no number and the other has a misleading one. Both must give the same scene,
    /// numbered by the count of built-in levels: with 40 of them the file plays as Level_40, never
    /// as Level_500.
    /// </summary>
    [Theory]
    [InlineData("trial.json")]
    [InlineData("Level_500.json")]
    public void A_level_file_of_any_name_plays_as_the_next_level_with_its_number_and_its_bot(string fileName)
    {
        using var folder = new TempDirectory();
        var file = folder.Write(fileName, File.ReadAllText(Path.Combine(LevelLibrary.BuiltInDirectory, "Level_3.json")));
        var (scenes, errors, scene) = SceneCatalog.CreateWithLevelFile(new NCalcExpressionEvaluator(), file);
        Assert.Empty(errors);
        var levels = LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory).Count;
        Assert.Equal(LevelLibrary.ScenePrefix + levels, scene);

        // The stored level number leads the next-scene rule to the last index: a scene of the list, the file itself.
        var options = new SimOptions { Scene = scene!, Bot = BotMode.Win, Continue = true, MaxSeconds = 120 };
        // The setting is one below the file's own scene number, so that winning moves the stored
        // progress on to that number.
        options.Settings.Add(("LevelNumber", (levels - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var (result, lines) = Sim(scenes, options);

        // With Continue set the run goes past the victory and ends on the next scene load. That
        // scene is the level file again, so the final scene equals the first.
        Assert.Equal("scene", result.End);
        var started = lines.First(l => l.TryGetProperty("event", out var e) && e.GetString() == "LevelStarted").GetProperty("props");
        Assert.Equal(levels, started.GetProperty("SceneNumber").GetInt32());
        Assert.Equal(scene, result.FinalScene);
    }

    [Fact]
    public void Moves_at_a_coarse_frame_time_land_on_their_floors_while_the_camera_moves_on()
    {
        var scenes = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator()).Scenes;
        var level = LevelLoader.LoadFile(Path.Combine(LevelLibrary.BuiltInDirectory, "Level_13.json")).Level!;
        // A step of 0.05 s gives only 20 frames a second, so the camera covers more ground between
        // two frames of a drag. The moves come from the solver, not from a fixed list, and
        // therefore follow the level file if it changes.
        var options = new SimOptions { Scene = "Level_13", Dt = 0.05f, MaxSeconds = 120 };
        foreach (var move in LevelSolver.Solve(level, new NCalcExpressionEvaluator()).WinningOrder) options.Moves.Add((move.Tower, move.Floor));

        var (result, _) = Sim(scenes, options);

        Assert.Equal("victory", result.End);
    }

    [Fact]
    public void A_run_without_a_data_folder_reads_no_file_planted_in_the_temporary_folder()
    {
        // The very folder an in-memory run once read from, which every run of the suite on this machine shares:
        // the folder is left in place (another run may be planting in it right now) and the file is put there
        // whole, by a rename of a file of this run's own.
        var folder = Path.Combine(Path.GetTempPath(), "stackfight-none");
        var planted = Path.Combine(folder, "preferences.json");
        Directory.CreateDirectory(folder);
        // The unique name keeps parallel runs from writing the same part file, and lying in the
        // target folder makes the move a plain rename.
        var mine = Path.Combine(folder, $"preferences.{Guid.NewGuid():N}.part");
        File.WriteAllText(mine, "{ \"RecordingApiKey\": \"planted-key\", \"AdAppKey\": \"planted-app\" }");
        File.Move(mine, planted, overwrite: true);
        try
        {
            // The environment lookup answers null for every name, so variables set on this machine
            // cannot supply the keys and hide what is tested.
            using var services = new HostServices(null, new GameLog(), headless: true, environment: _ => null);
            Assert.NotEqual("planted-key", services.Deployment.RecordingApiKey);
            Assert.NotEqual("planted-app", services.Deployment.AdAppKey);
        }
        finally
        {
            // File.Delete does not throw when the file is already gone, so another run may have
            // removed it first.
            File.Delete(planted);
        }
    }

    [Fact]
    public void The_soak_prints_what_the_store_said_about_a_damaged_file()
    {
        using var data = new TempDirectory();
        data.Write("settings.json", "{ \"LevelNumber\": ");

        // The soak's own output is discarded; the check reads the report, where messages from the
        // log are indented and marked with "log:".
        var report = new SoakRunner(new SoakOptions { Levels = 1, DataDirectory = data.Path, Output = TextWriter.Null }).Run();

        Assert.Contains(report.Lines(), l => l.StartsWith("  log: Storage: ", StringComparison.Ordinal) && l.Contains("settings.json", StringComparison.Ordinal));
    }
}
