/*
 * Checks that trouble found while the services open a data folder reaches the output of a sim run.
 * Each test first plants a damaged file in the folder and only then calls RunAndCollectLog,
 * because the services meet the file when the engine is composed on that folder. The helper
 * returns the text of the log lines, which the tests search for the report.
 */
using System.Text.Json;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Hosting;

/// <summary>A sim composed as the window is: its services write to the run's one log, so the run prints what they say.</summary>
public sealed class SimCompositionTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// No moves are given and half a second is enough, since only the services' messages matter.
    /// The finally block disposes the services even when the run throws, before the test's folder
    /// is deleted.
    /// </summary>
    private List<string> RunAndCollectLog()
    {
        var scenes = SceneCatalog.Create(new[] { ("Level_0", Level("5", Tower(Floor(Common("3"))))) });
        var output = new StringWriter();
        var runner = new SimRunner(scenes, (log, o) => GameComposition.CreateEngine(scenes, log, _dir.Path, headless: true, o.Touch, o.Seed), output);
        try
        {
            runner.Run(new SimOptions { Scene = "Level_0", MaxSeconds = 0.5 });
        }
        finally
        {
            runner.Engine.Services.Get<HostServices>().Dispose();
        }
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.TryGetProperty("log", out _))
            .Select(l => l.GetProperty("log").GetString()!)
            .ToList();
    }

    [Fact]
    public void A_damaged_settings_file_put_aside_is_reported_in_the_sims_output()
    {
        // The JSON breaks off after the colon, so it cannot be parsed.
        File.WriteAllText(_dir.File("settings.json"), "{ \"LevelNumber\": ");

        var log = RunAndCollectLog();

        Assert.Contains(log, l => l.Contains(_dir.File("settings.json") + " is unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_analytics_database_put_aside_is_reported_in_the_sims_output()
    {
        File.WriteAllText(_dir.File("analytics.db"), "this is not a database");

        var log = RunAndCollectLog();

        Assert.Contains(log, l => l.StartsWith("Analytics: ", StringComparison.Ordinal) && l.Contains("analytics.db", StringComparison.Ordinal));
    }
}
