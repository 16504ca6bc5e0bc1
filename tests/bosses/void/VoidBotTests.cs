/*
 * Plays whole fights from the opening to their end with a bot in place of the player. PlayUntil
 * asks the bot for input before each frame, and the tests then read the outcome from the log, the
 * scene loads and the analytics.
 */
using Stackfight.Game.Bosses.Void;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Bosses.Void;

public class VoidBotTests
{
    /// <summary>
    /// The limit is in harness time, not real time. The condition is checked before the limit, so
    /// an event in the last frame still counts.
    /// </summary>
    private static void PlayUntil(VoidRun run, VoidBot bot, Func<bool> done, double limit, string what)
    {
        var end = run.H.Time + limit;
        while (!done())
        {
            if (run.H.Time > end) throw new TimeoutException($"{what} did not happen within {limit} s");
            run.H.Frame(bot.NextInput(run.Engine));
        }
    }

    /// <summary>
    /// The fight has to be winnable at frames of 20, about 22 and about 33 ms, as its moves and
    /// waits advance by whole frames.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 45)]
    [InlineData(1f / 30)]
    public void The_winning_bot_beats_three_circle_phases_and_reaches_the_victory_panel(float dt)
    {
        var run = new VoidRun(dt: dt);
        var bot = new VoidBot(BotMode.Win);
        PlayUntil(run, bot, () => run.Script.victoryContainer.ActiveSelf, 90, "the victory panel");
        Assert.Empty(run.Loads);
        Assert.Empty(run.Services.Analytics.Events("LevelStarted"));
        var finished = Assert.Single(run.Services.Analytics.Events("LevelFinished"));
        Assert.Contains(finished.Properties, p => p.Key == "Status" && Equals(p.Value, "Win"));
        Assert.Contains(finished.Properties, p => p.Key == "SceneNumber" && Equals(p.Value, VoidScene.Name));
        // Three lives mean three attacks: six leaps in each of the first two and seven in the
        // last, 19 in all.
        Assert.Equal(6 + 6 + 7, run.Log.Count(l => l == "JumpEnd"));
        Assert.Single(run.Log, l => l == "GAME OVER");
        Assert.DoesNotContain("ABORT minigame", run.Log);
        // Every state the fight plays exists in the scene's animators.
        Assert.DoesNotContain(run.Log, l => l.Contains(": no state ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_losing_bot_touches_a_wrong_circle_and_the_scene_reloads()
    {
        var run = new VoidRun();
        var bot = new VoidBot(BotMode.Lose);
        PlayUntil(run, bot, () => run.Loads.Count > 0, 20, "the reload");
        Assert.Equal(VoidScene.Name, run.Loads[0].Name);
        Assert.Contains("Reset Scene", run.Log);
        Assert.Empty(run.Services.Analytics.Records);
    }
}
