/*
 * Plays Level_0 to a win with no stored settings folder and checks what is reported first and what
 * is saved.
 */
using System.Text.Json;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;

namespace Stackfight.Tests.Hosting;

public class FirstStartTests
{
    [Fact]
    public void A_fresh_install_plays_Level_0_and_reports_it_in_order()
    {
        var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        using var services = new HostServices(null, new GameLog(), headless: true);
        var output = new StringWriter();
        var runner = new SimRunner(scenes, services.Install, output, BotCatalog.Create);
        var result = runner.Run(new SimOptions { Scene = "Level_0", Bot = BotMode.Win });
        Assert.Equal("victory", result.End);
        // Event and profile lines are flattened to one string each, an event as its name and
        // properties, a profile change as its operation, name and value. Other output lines are
        // dropped.
        var reports = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _) || e.TryGetProperty("profile", out _))
            .Select(e => e.TryGetProperty("event", out var n) ? $"{n.GetString()} {e.GetProperty("props")}" : $"{e.GetProperty("profile").GetString()} {e.GetProperty("name").GetString()} {e.GetProperty("value")}")
            .ToList();
        // Only the first three reports are compared, in order, so later ones may change freely.
        Assert.Equal(new[]
        {
            "LevelStarted {\"LevelNumber\":0,\"SceneNumber\":0}",
            "LevelFinished {\"LevelNumber\":0,\"SceneNumber\":0,\"Status\":\"Win\"}",
            "set CurrentLevel 0",
        }, reports.Take(3));
        // Winning level 0 must move the stored level number on to 1.
        Assert.Equal(1, result.Settings["LevelNumber"]);
    }
}
