/*
 * Plays each boss scene twice without a display, once with the mouse bot and once with a
 * KeyPlayer, and requires equal reports. Reports builds the scenes and services, runs SimRunner
 * until victory and reduces the output to comparable strings. The bot factory passed to it decides
 * who plays; the key runs also collect their players in a list, which AssertPlayedByKeys checks
 * before the reports are compared.
 */
using System.Text.Json;
using Stackfight.Game.Focus;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Focus;

/// <summary>Each boss scene won with keys only, reaching the reports and settings of the mouse bot's win.</summary>
public class KeyBossTests
{
    /// <summary>
    /// The simulation, the KeyPlayer and the Snow planner must share this step: the planner turns a
    /// drag's length into a number of frames with it, so a different value would move the handles
    /// too far or too little.
    /// </summary>
    private const float Dt = 1f / 45;

    private static List<string> Reports(string scene, Func<string, BotMode, Engine, IBot?> bots)
    {
        var (scenes, errors) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        Assert.Empty(errors);
        using var services = new HostServices(null, new GameLog(), headless: true);
        var output = new StringWriter();
        var result = new SimRunner(scenes, services.Install, output, bots)
            .Run(new SimOptions { Scene = scene, Bot = BotMode.Win, Dt = Dt, MaxSeconds = 180, PosesAsDrawn = true, Settings = { ("LevelNumber", "7") } });
        // Checked before the reports are compared, so a lost or timed out run shows its last eight
        // lines instead of a long list of differences.
        Assert.True(result.End == "victory", $"{scene} ended with {result.End}; last lines: {string.Join("\n", output.ToString().Split('\n').TakeLast(8))}");
        // What was reported and stored, without times: the boss scenes' log lines follow the timing of the play.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => !e.TryGetProperty("log", out _))
            .Select(e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "t").Select(p => p.Name + "=" + p.Value.GetRawText())))
            .ToList();
    }

    public static TheoryData<string> Bosses() => new() { "Hell_Boss", "Snow_Boss", "Stone_Boss", "Void_Boss" };

    /// <summary>
    /// Called inside the bot factory, so each player gets a planner with fresh captured state. A
    /// scene added to Bosses needs its own arm, as the last one answers for any other name.
    /// </summary>
    private static Action<Engine, FocusLayer, KeyScript> Planner(string scene) => scene switch
    {
        "Hell_Boss" => KeyBossPlanners.Hell(),
        "Snow_Boss" => KeyBossPlanners.Snow(Dt),
        "Stone_Boss" => KeyBossPlanners.Stone(),
        _ => KeyBossPlanners.Void(),
    };

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    [InlineData(true, 4)]
    public void A_person_on_the_keys_or_the_gamepad_wins_every_Snow_round_first_time(bool gamepad, int seed)
    {
        // The mouse's win loads the scene once; a lost round would reload it and the reports would differ.
        var mouse = Reports("Snow_Boss", BotCatalog.Create);
        var players = new List<KeyPlayer>();
        // Scenes other than the boss get no bot.
        var keys = Reports("Snow_Boss", (name, _, _) => name == "Snow_Boss" ? KeyPlayer.Keep(players, new KeyPlayer(KeyBossPlanners.SnowByHand(gamepad, seed), Dt)) : null);
        KeyPlayer.AssertPlayedByKeys(players);
        Assert.Equal(mouse, keys);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Keys_alone_win_the_boss_scene_with_the_reports_of_a_mouse_win_at_a_persons_pace(string scene)
    {
        var mouse = Reports(scene, BotCatalog.Create);
        var players = new List<KeyPlayer>();
        var keys = Reports(scene, (name, _, _) => name == scene ? KeyPlayer.Keep(players, new KeyPlayer(Planner(scene), Dt, humanSeed: 5)) : null);
        KeyPlayer.AssertPlayedByKeys(players);
        Assert.Equal(mouse, keys);
    }
}
