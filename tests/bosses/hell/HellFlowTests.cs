/*
 * Drives the Hell scene's script through its start, a loss, a victory and a step past the last
 * level, without a bot. Objects land by a direct call to their contact handler, and engine time
 * then runs the fight and what follows. Results are read from the log, the in-memory store, the
 * analytics events and the script's state.
 */
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Analytics;
using static Stackfight.Tests.Bosses.Hell.HellFixture;

namespace Stackfight.Tests.Bosses.Hell;

public class HellFlowTests
{
    /// <summary>
    /// Gives every object in the level a contact with the one unit that the callback picks, with no
    /// frame between them.
    /// </summary>
    private static void LandAll(HellFixture f, int index, Func<Hell_Boss_Level, Hell_Boss_Unit> on)
    {
        var level = f.Level(index);
        foreach (var item in level.interactiveObjects) Land(item, on(level));
    }

    /// <summary>
    /// Single throws when the key is missing or appears twice, so either fails the test.
    /// </summary>
    private static object Prop(AnalyticsRecord r, string key) => r.Properties.Single(p => p.Key == key).Value;

    [Fact]
    public void The_scene_opens_its_overlay_reports_its_start_and_waits_for_a_tap()
    {
        var f = new HellFixture(storedLevel: 4);
        Assert.Equal("Start", f.Script.loadingContainer.CurrentState);
        var started = Assert.Single(f.Services.Analytics.Events("LevelStarted"));
        Assert.Equal(4, Prop(started, "LevelNumber"));
        Assert.Equal("Hell_Boss", Prop(started, "SceneNumber"));
        Assert.Equal(HellScene.Layouts.Count, f.Script.levelsOverallNumber);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Hell_Boss scene data", StringComparison.Ordinal));
        f.H.Seconds(5);
        Assert.Equal(0, f.Script.currentLevel);
        Assert.All(Enumerable.Range(0, f.Script.levelsOverallNumber), i => Assert.DoesNotContain(f.Level(i).interactiveObjects, o => o.isUsed));
    }

    [Fact]
    public void A_lost_level_covers_the_screen_and_reloads_the_scene_from_the_top_without_a_report()
    {
        var f = new HellFixture(storedLevel: 5);
        var overlay = f.Script.loadingContainer;
        LandAll(f, 0, l => l.presentLevelHero);     // 6 -> 3 against 9
        f.H.StepUntil(() => f.LogCount("Killed False") == 1, 4, "the hero's death");
        var killed = f.H.Time;
        f.H.StepUntil(() => overlay.CurrentState == "End", 2, "the overlay covering");
        // The fixture steps 0.02 s a frame, so an event due at 1 s may show a frame late, at about
        // 1.02; the range allows for that.
        Assert.InRange(f.H.Time - killed, 0.99, 1.03);
        var covered = f.H.Time;
        f.H.StepUntil(() => f.Builds == 2, 1, "the reload");
        Assert.InRange(f.H.Time - covered, 0.39, 0.43);
        Assert.Equal(HellScene.Name, f.Engine.ActiveSceneName);

        // Runs one frame of the rebuilt scene, as the fixture does after the first build, before
        // its state is read.
        f.H.Frame();
        Assert.Empty(f.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(2, f.Services.Analytics.Events("LevelStarted").Count());
        Assert.Equal(5, f.Services.Store.GetInt("LevelNumber"));
        Assert.Equal(0, f.Script.currentLevel);
        Assert.Equal("6", Number(f.Level(0).presentLevelHero));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(7, 7)]
    public void Winning_the_last_level_runs_the_victory_with_the_stored_number_unchanged(int? stored, int shown)
    {
        var f = new HellFixture(storedLevel: stored);
        var last = HellScene.Layouts.Count - 1;
        // The index is set directly, without GoToNextLevel, and the camera position is saved
        // afterwards, so the last checks can show that the victory did not move it.
        f.Script.currentLevel = last;
        var camera = f.Script.mainCamera.Node.Position;
        LandAll(f, last, l => l.enemiesList[^1]);
        var level = f.Level(last);
        f.H.Seconds(0.8);
        // The hero's number is overwritten only after the landings have had 0.8 s to play out, so
        // that 50 is what he fights with.
        SetNumber(level.presentLevelHero, "50");
        f.H.StepUntil(() => f.LogCount("GG") == 1, 3, "GG");
        Assert.Equal(level.enemiesList.Count, f.LogCount("Killed True"));
        Assert.True(f.Log.ToList().LastIndexOf("Killed True") < f.Log.ToList().IndexOf("GG"), "GG comes after the last enemy dies");

        var finished = Assert.Single(f.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(shown, Prop(finished, "LevelNumber"));
        Assert.Equal("Hell_Boss", Prop(finished, "SceneNumber"));
        Assert.Equal("Win", Prop(finished, "Status"));
        Assert.False(f.Script.confetti.ActiveSelf);
        f.H.Seconds(1.55);
        Assert.True(f.Script.confetti.ActiveSelf);
        Assert.True(f.Script.victoryContainer.ActiveSelf);
        Assert.Equal("LEVEL " + shown, f.Script.levelText.Text);
        // The default of -1 tells a stored 0 from a missing key: with nothing stored beforehand,
        // the run itself must have written the 0.
        Assert.Equal(shown, f.Services.Store.GetInt("LevelNumber", -1));
        Assert.Equal(last, f.Script.currentLevel);
        Assert.Equal(camera, f.Script.mainCamera.Node.Position);
        Assert.Equal(0, f.LogCount("Go Deeper"));
        Assert.Equal(1, f.Builds);
    }

    [Fact]
    public void A_single_level_scene_wins_straight_into_the_victory()
    {
        // With one layout, index 0 is both first and last, so the win must skip the descent and
        // leave index, camera and ground as they were.
        var f = new HellFixture(new[] { HellScene.Layouts[0] });
        var camera = f.Script.mainCamera.Node.Position;
        LandAll(f, 0, l => l.enemiesList[0]);
        f.H.Seconds(5);
        Assert.Equal(1, f.LogCount("GG"));
        Assert.True(f.Script.victoryContainer.ActiveSelf);
        Assert.Equal(0, f.Script.currentLevel);
        Assert.Equal(camera, f.Script.mainCamera.Node.Position);
        Assert.False(f.Level(0).leftGround.IsDestroyed);

        f.Script.LoadNextLevel();
        f.H.Frame();
        Assert.StartsWith("Level_", f.Engine.ActiveSceneName, StringComparison.Ordinal);
    }

    [Fact]
    public void GoToNextLevel_past_the_last_level_leaves_the_camera_where_it_is()
    {
        var f = new HellFixture();
        f.Script.currentLevel = f.Script.levelsOverallNumber - 1;
        var camera = f.Script.mainCamera.Node.Position;
        f.Script.GoToNextLevel();
        f.H.Seconds(1);
        // The index still advances, from N - 1 to N for N levels, one past the end of the list,
        // while the camera stays.
        Assert.Equal(f.Script.levelsOverallNumber, f.Script.currentLevel);
        Assert.Equal(camera, f.Script.mainCamera.Node.Position);
    }
}
