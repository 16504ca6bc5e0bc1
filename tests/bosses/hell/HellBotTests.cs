/*
 * Plays the Hell scene through with a HellBot, once to win and once to lose. PlayUntil feeds the
 * bot's input frame by frame until a condition holds, and the outcome is read from the log, the
 * analytics events and the script's state. The fixture's build count shows whether the scene was
 * reloaded: it is 1 after the start.
 */
using Stackfight.Game.Bosses.Hell;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Bosses.Hell;

public class HellBotTests
{
    /// <summary>
    /// The limit counts engine time from this call, so a second call on the same fixture gets its
    /// full allowance.
    /// </summary>
    private static void PlayUntil(HellFixture f, HellBot bot, Func<bool> done, double limitSeconds, string what)
    {
        var end = f.H.Time + limitSeconds;
        while (!done())
        {
            if (f.H.Time > end) throw new TimeoutException($"{what} did not happen within {limitSeconds} s; log: {string.Join(" | ", f.Log.TakeLast(12))}");
            f.H.Frame(bot.NextInput(f.Engine));
        }
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 45)]
    public void The_bot_wins_the_whole_descent_to_the_victory_panel(float dt)
    {
        var f = new HellFixture(dt: dt, storedLevel: 3);
        var bot = new HellBot(BotMode.Win);
        PlayUntil(f, bot, () => f.Script.victoryContainer.ActiveSelf, 90, "the victory panel");

        // One descent is logged between neighbouring levels, so three layouts would give two,
        // ending at index 2.
        Assert.Equal(HellScene.Layouts.Count - 1, f.LogCount("Go Deeper"));
        Assert.Equal(1, f.LogCount("GG"));
        Assert.Equal(0, f.LogCount("Killed False"));
        Assert.Equal(1, f.Builds);
        Assert.Equal(HellScene.Layouts.Count - 1, f.Script.currentLevel);
        Assert.Equal(f.Script.cameraPositionTransforms[^1].Position, f.Script.mainCamera.Node.Position);
        Assert.Equal("LEVEL 3", f.Script.levelText.Text);
        var finished = Assert.Single(f.Services.Analytics.Events("LevelFinished"));
        Assert.Contains(finished.Properties, p => p.Key == "Status" && (string)p.Value == "Win");
    }

    [Fact]
    public void The_bot_in_lose_mode_loses_and_the_scene_starts_again()
    {
        var f = new HellFixture(dt: 1f / 60);
        var bot = new HellBot(BotMode.Lose);
        PlayUntil(f, bot, () => f.Builds == 2, 30, "the reload");
        Assert.Equal(1, f.LogCount("Killed False"));
        Assert.Equal(0, f.LogCount("Go Deeper"));
        Assert.Empty(f.Services.Analytics.Events("LevelFinished"));

        // The reloaded scene is played again from its first level.
        PlayUntil(f, bot, () => f.Builds == 3, 30, "the second reload");
        Assert.Equal(2, f.LogCount("Killed False"));
    }
}
