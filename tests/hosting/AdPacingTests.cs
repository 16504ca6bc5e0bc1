/*
 * Checks when interstitials may follow a win, at two levels. The first two tests let bots play
 * whole sessions through SimRunner and read the printed lines, where a line's index stands for its
 * place in time. The last drives PacedAdMediation directly over a house ad source and moves the
 * clock by hand through Play, so it can reach the time limit and the block during tutorials
 * without playing a level.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;

namespace Stackfight.Tests.Hosting;

public class AdPacingTests
{
    /// <summary>
    /// Searched for in the printed lines; a change to the logged wording must be made here too.
    /// </summary>
    private const string Shown = "IsInterstitialReady: True, showing interstitial";

    // A session won by the bots through five scene loads, as printed.
    private static (SimResult Result, string[] Lines) Session(SimOptions options)
    {
        var (scenes, errors) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        Assert.Empty(errors);
        using var services = new HostServices(null, new GameLog(), headless: true);
        var output = new StringWriter();
        var result = new SimRunner(scenes, services.Install, output, BotCatalog.Create).Run(options);
        // A session that ended in another way would not have gone through its loads, and the
        // counts of wins would mean little.
        Assert.Equal("scene", result.End);
        return (result, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The hint bot watches a rewarded card before every move: the player's choice, so the pacing does not change.</summary>
    [Theory]
    [InlineData(BotMode.Win)]
    [InlineData(BotMode.Hint)]
    public void Wins_one_to_three_show_no_interstitial_the_fourth_shows_one_and_a_fifth_soon_after_shows_none(BotMode bot)
    {
        // Level_0 to Level_3 are won and continued; Level_4 is won through its gate, which opens a boss scene.
        var (result, lines) = Session(new SimOptions { Scene = "Level_0", Bot = bot, Continue = true, Loads = 5, MaxSeconds = 600 });
        var wins = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("\"Status\":\"Win\"", StringComparison.Ordinal)).Select(x => x.i).ToList();
        Assert.Equal(5, wins.Count);
        var shown = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains(Shown, StringComparison.Ordinal)).Select(x => x.i).ToList();
        var single = Assert.Single(shown);
        // Indexes start at 0, so the ad must fall between the fourth win and the fifth.
        Assert.InRange(single, wins[3], wins[4]);
        // Guards the test itself: past this time the fifth win could rightly show an ad.
        Assert.True(result.Time < AdPacing.Default.SecondsBetween, $"the five wins took {result.Time:0} s of play");
        Assert.Single(lines, l => l.Contains("\"InterstitialAdImpressions\"", StringComparison.Ordinal));
        if (bot == BotMode.Hint) Assert.Contains(lines, l => l.Contains("\"RewardedAdImpressions\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_won_as_the_fourth_win_shows_no_interstitial_and_the_boss_won_after_it_shows_the_first()
    {
        // Level_1 to Level_3 are won and continued, Level_4 through its gate, then the Hell boss.
        var (_, lines) = Session(new SimOptions { Scene = "Level_1", Bot = BotMode.Win, Continue = true, Loads = 5, MaxSeconds = 600, Settings = { ("LevelNumber", "1") } });
        var wins = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("\"Status\":\"Win\"", StringComparison.Ordinal)).Select(x => x.i).ToList();
        Assert.Equal(5, wins.Count);
        var shown = Assert.Single(lines.Select((l, i) => (l, i)).Where(x => x.l.Contains(Shown, StringComparison.Ordinal)).Select(x => x.i));
        // wins[3] is the gate and wins[4] the boss, so this also rules out an ad at the gate.
        Assert.True(shown > wins[4], "the interstitial came before the boss was beaten");
    }

    [Fact]
    public void After_three_minutes_of_play_the_next_win_shows_again_but_never_while_a_tutorial_hand_shows()
    {
        using var log = new GameLog();
        var house = new HouseAdMediation(log) { AutoClose = true, CloseAfterSeconds = 1 };
        var paced = new PacedAdMediation(house, AdPacing.Default);
        var tutorial = false;
        // Read afresh through the captured variable, so setting tutorial below takes effect at
        // once.
        paced.Blocked = () => tutorial;
        bool Win()
        {
            // Loaded on the house source before each win, so a refusal comes from the pacing and
            // not from a lack of ads. The two seconds after a show outlast the one second the ad
            // stays open.
            house.LoadInterstitial();
            Play(paced, 1);
            if (!paced.IsInterstitialReady()) return false;
            paced.ShowInterstitial();
            Play(paced, 2);
            return true;
        }

        Assert.Equal(new[] { false, false, false, true, false }, Enumerable.Range(0, 5).Select(_ => Win()).ToArray());
        // With S for SecondsBetween, 3 s have passed since the ad was shown: 2 after it and 1 in
        // the fifth win. This adds S - 12 and the next win 1 more, so it asks at S - 8 and is
        // refused. Ten seconds later the blocked win asks at S + 3, past the limit, so only the
        // tutorial stops it.
        Play(paced, AdPacing.Default.SecondsBetween - 12);
        Assert.False(Win());
        Play(paced, 10);
        tutorial = true;
        Assert.False(Win());
        tutorial = false;
        Assert.True(Win());
        // Five wins and three more: refused and blocked wins count too. Win asks
        // IsInterstitialReady once each time, and an extra call could upset this count.
        Assert.Equal(8, paced.Wins);
    }

    private static void Play(PacedAdMediation ads, double seconds)
    {
        // The small margin absorbs rounding: ten steps of 0.1 add up to just under 1, which
        // without it would give an eleventh update.
        for (var t = 0.0; t < seconds - 1e-6; t += 0.1) ads.Update(0.1f);
    }
}
