/*
 * Drives SimRunner with small hand-made levels and checks both its result and the JSON lines it
 * prints. Run builds four scenes that share one level, installs test services, lets the test
 * adjust the options and returns the result with the parsed lines. With then selects lines by a
 * property they carry, such as "event", "scene" or "log". The expected numbers follow from the
 * level's scores, so changing the default level means working them out again.
 */
using System.Text.Json;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Hosting;

public class SimRunnerTests
{
    private static (SimResult result, List<JsonElement> lines, TestServices services) Run(Action<SimOptions> configure, Game.Levels.LevelFile? level = null)
    {
        // The hero starts at 5. Tower 1 holds a 3; tower 2 holds a 2 on floor 0 and a 9 on floor
        // 1. Moves name towers from 1 and floors from 0.
        level ??= Level("5", Tower(Floor(Common("3", "Guard"))), Tower(Floor(Common("2")), Floor(Common("9", "Brute"))));
        var scenes = SceneCatalog.Create(new[] { ("Level_0", level), ("Level_1", level), ("Level_2", level), ("Level_3", level) });
        var services = new TestServices();
        var output = new StringWriter();
        var runner = new SimRunner(scenes, e =>
        {
            // The test evaluator is set after Install, so it is the one in place whatever Install
            // registered.
            services.Install(e);
            e.Services.Set<IExpressionEvaluator>(new TestEvaluator());
        }, output);
        // Level_3 is the last scene of the list, and a test may replace this or any other option
        // in configure.
        var o = new SimOptions { Scene = "Level_3" };
        configure(o);
        var result = runner.Run(o);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (result, lines, services);
    }

    private static IEnumerable<JsonElement> With(List<JsonElement> lines, string property) =>
        lines.Where(l => l.TryGetProperty(property, out _));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moves_through_the_pointer_win_the_level_and_the_run_prints_what_happened(bool touch)
    {
        var (result, lines, _) = Run(o =>
        {
            o.Touch = touch;
            o.Moves.AddRange(new[] { (1, 0), (2, 0), (2, 1) });
            o.Settings.Add(("LevelNumber", "4"));
        });
        Assert.Equal("victory", result.End);
        // Each beaten enemy adds its score: 5 + 3 = 8, 8 + 2 = 10, 10 + 9 = 19. Taking the 2
        // before the 9 is what makes the last fight winnable.
        Assert.Equal(19, result.HeroScore);
        Assert.Contains(With(lines, "log"), l => l.GetProperty("log").GetString() == "StartLevel");
        var events = With(lines, "event").Select(l => l.GetProperty("event").GetString()).ToList();
        Assert.Equal(new[] { "LevelStarted", "LevelFinished" }, events);
        var started = With(lines, "event").First().GetProperty("props");
        // The stored level number and the scene's index are reported separately: 4 comes from the
        // setting, 3 from the name Level_3.
        Assert.Equal(4, started.GetProperty("LevelNumber").GetInt32());
        Assert.Equal(3, started.GetProperty("SceneNumber").GetInt32());
        var profile = Assert.Single(With(lines, "profile"));
        Assert.Equal("CurrentLevel", profile.GetProperty("name").GetString());
        var end = lines[^1];
        // The last line carries the settings at the end of the run. The win has raised LevelNumber
        // from 4 to 5, while CurrentScene stays, as nothing pressed on to the next scene.
        Assert.Equal(5, end.GetProperty("settings").GetProperty("LevelNumber").GetInt32());
        Assert.Equal("Level_3", end.GetProperty("settings").GetProperty("CurrentScene").GetString());
    }

    [Theory]
    [InlineData(2147483645, 2147483646)]
    [InlineData(2147483646, 2147483646)]   // the top stays the top: one more would be damage at the next start
    public void A_win_at_the_top_of_the_level_numbers_stores_one_the_next_start_reads(int stored, int after)
    {
        var (result, _, _) = Run(o =>
        {
            o.Moves.AddRange(new[] { (1, 0), (2, 0), (2, 1) });
            o.Settings.Add(("LevelNumber", stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        });

        Assert.Equal(after, result.Settings["LevelNumber"]);
        // A null answer from CheckStored means that it has no complaint about the value, so the
        // number written by the win can be read back.
        Assert.Null(Game.Progression.Progress.CheckStored("LevelNumber", after));
    }

    [Fact]
    public void A_defeat_ends_with_the_reload_of_the_same_scene_1_5_s_after_the_report()
    {
        // Skips the 2, so the hero meets the 9 with only 5 + 3 = 8 and loses, which gives the
        // "8:9" in the cause of death.
        var (result, lines, _) = Run(o => o.Moves.AddRange(new[] { (1, 0), (2, 1) }));
        Assert.Equal("scene", result.End);
        var finished = With(lines, "event").Single(l => l.GetProperty("event").GetString() == "LevelFinished");
        Assert.Equal("Lose", finished.GetProperty("props").GetProperty("Status").GetString());
        Assert.Equal("Brute, 8:9", finished.GetProperty("props").GetProperty("CauseOfDeath").GetString());
        var reload = With(lines, "scene").Last();
        Assert.Equal("Level_3", reload.GetProperty("scene").GetString());
        var dt = reload.GetProperty("t").GetDouble() - finished.GetProperty("t").GetDouble();
        // The times are those printed in the output, and the margin around 1.5 allows for the
        // reload falling on a frame boundary.
        Assert.InRange(dt, 1.49, 1.53);
    }

    [Fact]
    public void Continue_presses_the_victory_panel_and_the_run_ends_at_the_next_scene()
    {
        var level = Level("5", Tower(Floor(Common("3"))));
        var (result, lines, _) = Run(o =>
        {
            // One move clears this level, so the run reaches the victory panel at once and
            // Continue has something to press.
            o.Moves.Add((1, 0));
            o.Continue = true;
        }, level);
        Assert.Equal("scene", result.End);
        Assert.Equal("Level_1", With(lines, "scene").Last().GetProperty("scene").GetString());
    }

    [Fact]
    public void A_move_to_a_floor_that_is_gone_is_a_drag_into_empty_air()
    {
        // The second move aims at a floor already cleared. It must change nothing, so the
        // remaining moves still win as 8, 10 and 19.
        var (result, _, _) = Run(o => o.Moves.AddRange(new[] { (1, 0), (1, 0), (2, 0), (2, 1) }),
            Level("5", Tower(Floor(Common("3"))), Tower(Floor(Common("2")), Floor(Common("9")))));
        Assert.Equal("victory", result.End);
    }
}
