/*
 * Runs complete duels with a bot in place of the player, one mode that must win and one that must
 * lose, and reads the result from the victory panel, the scene loads and the log.
 */
using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>The bot plays the whole duel through the mouse: to the victory panel, or to the reload.</summary>
public class SnowBotTests
{
    [Theory]
    [InlineData(0.02f, 1280, 720)]
    [InlineData(1f / 45, 1280, 720)]
    [InlineData(1f / 30, 1280, 720)]
    [InlineData(1f / 45, 1024, 768)]
    public void The_winning_bot_dodges_all_four_volleys_to_the_victory_panel(float dt, int width, int height)
    {
        var run = new SnowRun(dt: dt, bot: new SnowBot(BotMode.Win));
        run.Engine.ScreenSize = new System.Numerics.Vector2(width, height);
        // Stops on a reload as well as on the panel, so a lost duel fails at the next line instead
        // of running into the 90 s limit.
        run.StepUntil(() => run.Controller.victoryContainer.ActiveSelf || run.Loads.Count > 0, 90, "the end of the duel");
        Assert.Empty(run.Loads);
        Assert.True(run.Controller.victoryContainer.ActiveSelf);
        // The count ends one below zero, not at zero.
        Assert.Equal(-1, run.Controller._bossLives);
        Assert.Single(run.Services.Analytics.Events("LevelFinished"));
        Assert.DoesNotContain("Killed, Scene Restart", run.Log);
    }

    [Fact]
    public void The_losing_bot_leaves_the_hero_in_the_lines_and_the_scene_reloads()
    {
        var run = new SnowRun(bot: new SnowBot(BotMode.Lose));
        run.StepUntil(() => run.Loads.Count > 0, 30, "the reload");
        Assert.Equal("Snow_Boss", run.Engine.ActiveSceneName);
        Assert.Contains("Killed, Scene Restart", run.Log);
        // The hero dies in the first phase, so just one phase end is logged before the reload.
        Assert.Equal(1, run.Log.Count(l => l == "End Phase"));
        Assert.Empty(run.Services.Analytics.Events("LevelFinished"));
    }
}
