/*
 * Plays built-in levels with the hint bot on composed services and checks the run through the JSON
 * lines it prints. Sim runs one level, after any first moves the test forces on it, and Won and
 * Hints pick the facts out of its lines. WrongFirstMove asks LevelSolver for an opening other than
 * the hinted one, so that tests can start the bot from a position that is still winnable or
 * already lost. The last test instead records a run to a file and compares it with its replay.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Tests.LevelFiles;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Hosting;

/// <summary>
/// <c>sim LEVEL --bot hint</c> through the composed services: every hint goes through a rewarded card, whose handlers
/// log and count as they do for any rewarded video, or straight to the hint with advertising switched off.
/// </summary>
public class HintBotTests
{
    private static readonly IExpressionEvaluator Evaluator = new NCalcExpressionEvaluator();

    /// <summary>
    /// The limit of 200 seconds ends a run that neither wins nor loses, which is how the
    /// lost-position test finishes.
    /// </summary>
    private static (SimResult Result, string[] Lines) Sim(string level, IEnumerable<LevelMove> first, bool adsOn = true)
    {
        var (scenes, errors) = SceneCatalog.CreateDefault(Evaluator);
        Assert.Empty(errors);
        using var folder = new TempDirectory();
        // Only the run without ads gets a folder, because it has to change a preference before the
        // services are installed. The using declarations unwind in reverse, so the services are
        // disposed before their folder is deleted.
        using var services = new HostServices(adsOn ? null : folder.Path, new GameLog(), headless: true);
        if (!adsOn) services.Preferences!.AdsEnabled = false;
        var output = new StringWriter();
        var runner = new SimRunner(scenes, services.Install, output, BotCatalog.Create);
        var options = new SimOptions { Scene = level, Bot = BotMode.Hint, MaxSeconds = 200 };
        foreach (var m in first) options.Moves.Add((m.Tower, m.Floor));
        var result = runner.Run(options);
        return (result, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static LevelFile Load(string level) =>
        LevelLoader.LoadFile(Path.Combine(LevelLibrary.BuiltInDirectory, level + ".json")).Level!;

    private static bool Won(string[] lines) => lines.Any(l => l.Contains("\"Status\":\"Win\"", StringComparison.Ordinal));

    /// <summary>
    /// Parses each output line as JSON and keeps the text after the "Hint: " prefix, in the order
    /// printed. Lines without a "log" property are skipped, so event and profile lines do no harm.
    /// </summary>
    private static List<string> Hints(string[] lines) => lines
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
        .Where(e => e.TryGetProperty("log", out var log) && log.GetString()!.StartsWith("Hint: ", StringComparison.Ordinal))
        .Select(e => e.GetProperty("log").GetString()!["Hint: ".Length..]).ToList();

    /// <summary>A first move other than the hint's that does not lose at once: one that still leaves a win, or one that leaves none.</summary>
    private static LevelMove? WrongFirstMove(LevelFile level, bool leavesWin)
    {
        // Only floors of the first tower in the start position are tried, and null means that none
        // of them fits.
        var start = LevelPosition.Start(level, Evaluator);
        var hinted = LevelSolver.Hint(start).Move;
        foreach (var floor in start.Towers[0].Floors)
        {
            var move = new LevelMove(start.Towers[0].Tower, floor.Floor);
            if (move == hinted) continue;
            // The solver plays the candidate and then judges the position after it. A move that
            // ends the level at once is passed over, since the bot would have nothing left to do;
            // only an unfinished outcome has a following position to solve.
            var (outcome, after) = LevelSolver.Move(start, move);
            if (outcome == LevelPlayOutcome.Unfinished && LevelSolver.Solve(after!).Winnable == leavesWin) return move;
        }
        return null;
    }

    [Theory]
    [InlineData("Level_3")]
    [InlineData("Level_12")]
    [InlineData("Level_28")]
    public void The_hint_bot_wins_a_level_each_hint_after_a_rewarded_card_the_handlers_ran_for(string level)
    {
        var (result, lines) = Sim(level, []);

        Assert.True(Won(lines), $"{level} was not won: {result.End}");
        var hints = Hints(lines);
        Assert.NotEmpty(hints);
        Assert.All(hints, h => Assert.Contains("next", h, StringComparison.Ordinal));
        // Each card opens, is counted on the profile, plays, rewards; the hint follows the reward.
        Assert.Equal(hints.Count, lines.Count(l => l.Contains("\"name\":\"RewardedAdImpressions\"", StringComparison.Ordinal)));
        // The markers of one card cycle, in the order they must appear. The index advances only
        // when a line holds the marker expected next, so a missing or misplaced one stalls it and
        // the total falls short: three hints need 3 * 7 = 21 matches.
        string[] order = ["RewardedVideoAdOpenedEvent", "RewardedAdImpressions", "RewardedVideoAdStartedEvent", "RewardedVideoAdEndedEvent", "RewardedVideoAdRewardedEvent: DefaultRewardedVideo", "Hint: ", "RewardedVideoAdClosedEvent"];
        var at = 0;
        foreach (var line in lines)
            if (line.Contains(order[at % order.Length], StringComparison.Ordinal)) at++;
        Assert.Equal(hints.Count * order.Length, at);
    }

    /// <summary>The first, a middle and the last built-in level where a first move other than the hint's still leaves a win.</summary>
    public static TheoryData<string> ForgivingLevels()
    {
        // Solves the levels to find the forgiving ones, so the theory follows the built-in files
        // and needs no list kept by hand. With five such levels, indexes 0, 2 and 4 are played.
        var levels = LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory).Select(LevelLibrary.SceneNameOf)
            .Where(l => WrongFirstMove(Load(l), leavesWin: true) != null).ToList();
        return new TheoryData<string>(levels[0], levels[levels.Count / 2], levels[^1]);
    }

    [Theory]
    [MemberData(nameof(ForgivingLevels))]
    public void After_a_wrong_first_move_that_still_leaves_a_win_the_hint_bot_wins(string level)
    {
        var wrong = WrongFirstMove(Load(level), leavesWin: true)!.Value;

        var (result, lines) = Sim(level, [wrong]);

        Assert.True(Won(lines), $"{level} after {wrong}: {result.End}");
        Assert.All(Hints(lines), h => Assert.NotEqual(LevelHint.NoWinLine, h));
    }

    [Fact]
    public void After_a_first_move_that_leaves_no_win_the_hint_says_so_and_the_bot_moves_no_more()
    {
        // Looks through Level_5 to Level_44 lazily and stops at the first level with a losing
        // opening. First throws if there is none, so the test cannot pass without having played
        // such a move.
        var (level, wrong) = Enumerable.Range(5, 40).Select(i => $"Level_{i}")
            .Select(l => (l, WrongFirstMove(Load(l), leavesWin: false))).First(x => x.Item2 != null);

        var (result, lines) = Sim(level, [wrong!.Value]);

        // Exactly one hint may appear: a second would mean that the bot asked again after being
        // told there is no win.
        Assert.Equal(LevelHint.NoWinLine, Assert.Single(Hints(lines)));
        Assert.DoesNotContain(lines, l => l.Contains("LevelFinished", StringComparison.Ordinal));
        // The position is lost but the level is not over, so the run goes on until its time limit.
        Assert.Equal("max-seconds", result.End);
    }

    [Fact]
    public void With_advertising_switched_off_the_hint_comes_without_a_card()
    {
        var (result, lines) = Sim("Level_3", [], adsOn: false);

        Assert.True(Won(lines), result.End);
        Assert.NotEmpty(Hints(lines));
        Assert.DoesNotContain(lines, l => l.Contains("RewardedVideoAdOpenedEvent", StringComparison.Ordinal) || l.Contains("RewardedAdImpressions", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recorded_run_of_the_hint_bot_replays_the_same_cards_hints_and_win()
    {
        var (scenes, _) = SceneCatalog.CreateDefault(Evaluator);
        using var folder = new TempDirectory();
        var path = Path.Combine(folder.Path, "hint.jsonl");
        // The block closes the services before the recording is loaded, so the replay does not run
        // beside the session that made it.
        using (var services = new HostServices(null, new GameLog(), headless: true))
            new SimRunner(scenes, services.Install, new StringWriter(), BotCatalog.Create)
                .Run(new SimOptions { Scene = "Level_3", Bot = BotMode.Hint, MaxSeconds = 60, RecordPath = path });

        var replay = SessionReplay.Run(Stackfight.Platform.Recording.SessionRecording.Load(path));

        Assert.True(replay.Same, string.Join("\n", replay.Describe()));
    }
}
