/*
 * Plays the Stone scene from start to finish with a StoneBot that supplies the input of each
 * frame, once in its winning mode and once in its losing mode. Both tests get a harness and its
 * in-memory services from Scene, find the scene's script, and pass bot.NextInput to h.Frame until
 * the victory panel shows or a fixed number of frames has gone by. The outcome is then read from
 * the engine log, the recorded analytics events and the script's own state.
 */
using Stackfight.Game.Bosses.Stone;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Stone;

public class StoneBotTests
{
    private static (Harness H, TestServices Services) Scene(bool mouse, float dt)
    {
        var services = new TestServices();
        // Stored before the harness is made, because the winning test expects 12 in the event, on
        // the label and still in the store at the end.
        services.Store.SetInt("LevelNumber", 12);
        var scenes = new SceneList().Add(StoneScene.Name, StoneScene.Build);
        return (new Harness(scenes, StoneScene.Name, dt, devEnvironment: mouse, setup: services.Install), services);
    }

    [Theory]
    [InlineData(true, 0.02f)]
    [InlineData(false, 1f / 45)]
    [InlineData(true, 1f / 30)]
    public void The_bot_sorts_three_rounds_and_reaches_the_victory_panel(bool mouse, float dt)
    {
        var (h, services) = Scene(mouse, dt);
        var bot = new StoneBot(BotMode.Win);
        var c = h.Scene.Find<Boss_Stone_Script>()!;
        var info = c.bossAnimator!.Node.Parent!.GetComponent<Boss_Stone_Info>()!;
        var head = info.rigs.Single(r => r.Node.Name == "Head").Node;
        var headAtRest = head.Position;
        while (!c.victoryContainer!.ActiveSelf)
        {
            h.Frame(bot.NextInput(h.Engine));
            Assert.True(h.Time < 120, $"no victory after {h.Time:0.#} s; log ends {string.Join(", ", h.Engine.Log.Lines.TakeLast(5))}");
        }
        var log = h.Engine.Log.Lines;
        // Three lives take three volleys, but only the first two lead to a refill, hence 3, 2 and
        // 1.
        Assert.Equal(3, log.Count(l => l == "ShootPhase"));
        Assert.Equal(2, log.Count(l => l == "FullifyAfterShoot"));
        Assert.Equal(1, log.Count(l => l == "GameOver"));
        // Nine moves a round, two taps a move: the bot never wastes a tap.
        Assert.Equal(3 * 9 * 2, bot.Taps);
        var finished = Assert.Single(services.Analytics.Events("LevelFinished"));
        Assert.Equal(new object[] { 12, "Stone_Boss", "Win" }, finished.Properties.Select(p => p.Value).ToArray());
        Assert.Equal("LEVEL 12", c.levelText!.Text);
        // The golem has fallen apart: its blocks fly off under their parting impulses and gravity.
        Assert.True(System.Numerics.Vector3.Distance(head.Position, headAtRest) > 1f, "the golem's head did not move");
        Assert.Equal(12, services.Store.GetInt("LevelNumber", -1));
    }

    [Fact]
    public void The_scene_cannot_be_lost_so_the_losing_bot_just_watches()
    {
        var (h, services) = Scene(true, 0.02f);
        var bot = new StoneBot(BotMode.Lose);
        var c = h.Scene.Find<Boss_Stone_Script>()!;
        // At 0.02 s a frame this is 30 s of scene time.
        for (var i = 0; i < 30 * 50; i++) h.Frame(bot.NextInput(h.Engine));
        Assert.True(c.IsSorting);
        Assert.Equal(3, c.BossLivesLeft);
        Assert.Equal(StonePresets.Quarry, StoneBot.ReadBoard(c).Layout);
        Assert.Empty(services.Analytics.Events("LevelFinished"));
        Assert.Equal(StoneScene.Name, h.Engine.ActiveSceneName);
    }
}
