/*
 * Follows the duel through its opening, attacks, hops, stages and final strike, using the boss
 * animator's attack number, _bossLives and _volley as progress marks. Lives start at 3 and drop by
 * one per won dodge, so the fourth win leaves -1. A new volley object marks each throw, and
 * several tests pass StepUntil a condition that also records what it sees in each frame. The data
 * check is tested here too, by spoiling a built scene and validating it again.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>
/// The duel's course from the opening to the victory. The spikes of these runs aim over the hero's head (or there
/// are none), so every dodge is won without a player and the course alone is under test.
/// </summary>
public class SnowFlowTests
{
    private const string Attack = Boss_Snow_Script.AttackParameter;

    [Fact]
    public void The_built_scene_passes_its_own_data_check()
    {
        var run = new SnowRun();
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Snow_Boss data", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_attack_starts_three_seconds_after_the_scene_starts()
    {
        var run = new SnowRun(levelNumber: 5, clearLines: true);
        run.Frame();
        // The clock is read after the first frame, once the controller has started, so the three
        // seconds are measured from there.
        var start = run.Time;
        var boss = run.Controller.bossAnimator;
        Assert.Equal("Start", run.Controller.loadingContainer.CurrentState);
        var started = Assert.Single(run.Services.Analytics.Events("LevelStarted"));
        Assert.Equal(new object[] { 5, "Snow_Boss" }, started.Properties.Select(p => p.Value));

        run.StepUntil(() => boss.CurrentState != "Idle", 5, "the first attack");
        Assert.Equal("Attack_0", boss.CurrentState);
        // A wait ends in the first frame at or after its time, so with 0.02 s frames anything from
        // 3 to 3.02 s is right.
        Assert.InRange(run.Time - start, 3 - 1e-6, 3 + run.Harness.Dt + 1e-6);
        Assert.Equal(0, boss.GetInteger(Attack));
    }

    /// <summary>
    /// jumpPoint is the index of the point where the hero lands, and -1 stands for no hop.
    /// </summary>
    [Theory]
    [InlineData(1, "First", 0)]
    [InlineData(2, "Second", 1)]
    [InlineData(3, "Second", -1)] // the third won dodge: no iceberg state, no hop, just the pause
    public void After_each_won_dodge_the_iceberg_cracks_the_hero_hops_and_the_boss_attacks_again(int dodge, string iceberg, int jumpPoint)
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        run.StepUntil(() => c._bossLives == 3 - dodge, 60, $"won dodge {dodge}");
        var phaseStart = run.Time;
        // The hop moves the root above the animated node, so positions are compared on the root.
        var root = c.heroAnimator.Node.Parent!;
        var rootBefore = root.Position;
        var icebergBefore = c.icebergAnimator.CurrentState;
        var heroStates = new HashSet<string>();
        var cameraRode = false;
        // Samples every frame, because the jump state and the camera's ride on the hero's root are
        // over again when the next attack begins.
        run.StepUntil(() =>
        {
            heroStates.Add(c.heroAnimator.CurrentState);
            cameraRode |= c.mainCamera.Node.Parent == root;
            return c.bossAnimator.GetInteger(Attack) == dodge;
        }, 10, $"attack {dodge}");
        var pause = run.Time - phaseStart;

        Assert.Equal(iceberg, c.icebergAnimator.CurrentState);
        Assert.Null(c.mainCamera.Node.Parent);
        Assert.Equal("Attack_" + dodge, c.bossAnimator.CurrentState);
        if (jumpPoint < 0)
        {
            Assert.Equal(icebergBefore, c.icebergAnimator.CurrentState);
            Assert.Equal(rootBefore, root.Position);
            Assert.DoesNotContain("Jump", heroStates);
            Assert.False(cameraRode);
            // Without a hop only the pause of 2 s is left.
            Assert.InRange(pause, 2 - 1e-6, 2 + run.Harness.Dt + 1e-6);
        }
        else
        {
            Assert.Equal(c.jumpPoints[jumpPoint].Position, root.Position);
            Assert.Contains("Jump", heroStates);
            Assert.True(cameraRode);
            // The hop covers 30 units per second, so 15 units take 0.5 s.
            var hop = Vector3.Distance(rootBefore, root.Position) / 30f;
            // Waits of 0.65 and 0.15 s, the hop and the 2 s pause follow one another. Each may
            // overrun by up to a frame, hence four frames of slack: a hop of 0.5 s gives 3.3 to
            // 3.38 s.
            Assert.InRange(pause, 0.65 + 0.15 + hop + 2, 0.65 + 0.15 + hop + 2 + 4 * run.Harness.Dt);
        }
    }

    [Fact]
    public void Four_won_dodges_end_in_the_final_strike_and_the_victory_panel()
    {
        var run = new SnowRun(levelNumber: 7, clearLines: true);
        var c = run.Controller;
        // Zero lives is not the end: the boss still makes a fourth attack, and only the win after
        // that one brings the strike and the panel.
        run.StepUntil(() => c._bossLives == 0, 60, "three won dodges");
        run.StepUntil(() => c.bossAnimator.CurrentState == "Attack_3", 10, "the fourth attack");
        Assert.False(c.victoryContainer.ActiveSelf);

        run.StepUntil(() => c._bossLives == -1, 20, "the fourth won dodge");
        run.StepUntil(() => c.victoryContainer.ActiveSelf, 10, "the victory panel");
        var root = c.heroAnimator.Node.Parent!;
        Assert.Equal(c.jumpPoints[3].Position, root.Position);
        Assert.Equal("Final", c.icebergAnimator.CurrentState);
        Assert.True(c.heroAnimator.GetBool("isRun"));
        Assert.True(c.heroAnimator.GetBool("isHit"));
        // With the animator off and the bodies no longer kinematic, physics moves the beaten boss.
        Assert.False(c.bossAnimator.Enabled);
        Assert.All(c.bossAnimator.Node.GetComponent<Boss_Snow_Info>()!.rigidbodies, r => Assert.False(r.IsKinematic));
        Assert.Null(c.mainCamera.Node.Parent);
        Assert.True(c._heroInfo.hitEffect.ActiveSelf);
        Assert.True(c.confetti.ActiveSelf);
        Assert.Equal("LEVEL 7", c.levelText.Text);
        var finished = Assert.Single(run.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(new object[] { 7, "Snow_Boss", "Win" }, finished.Properties.Select(p => p.Value));

        // The course still ends with its pause and sets the next attack, which the beaten boss never starts.
        run.Seconds(3);
        Assert.Equal(4, c.bossAnimator.GetInteger(Attack));
        // One line per dodge: the strike and the pause after it add none.
        Assert.Equal(4, run.Log.Count(l => l == "End Phase"));

        c.victoryContainer.GetComponentInChildren<Stackfight.Platform.Ui.Button>()!.Click();
        // The click only asks for the scene, which is active after the next frame.
        run.Frame();
        Assert.Equal("Level_0", run.Engine.ActiveSceneName);
    }

    [Fact]
    public void Each_new_value_of_the_attack_number_starts_exactly_one_attack()
    {
        var run = new SnowRun(clearLines: true);
        var c = run.Controller;
        var boss = c.bossAnimator;
        var throws = 0;
        SnowVolley? seen = null;
        // Counts throws while waiting. Volleys are compared by reference, so a volley that lasts
        // many frames counts once.
        void WatchUntil(Func<bool> done, double limit) => run.StepUntil(() =>
        {
            if (c._volley != seen) { seen = c._volley; throws++; }
            return done();
        }, limit, "the boss's state");
        // The boss is slowed from the throw to the line test, so its first attack ends well after the dodge.
        WatchUntil(() => boss.CurrentState == SnowClips.RestState(1), 20);
        Assert.Equal(1, throws);

        // The value that started the attack, set again, starts nothing; nor does a value out of turn.
        boss.SetInteger(Attack, 0);
        // After attack 0 the boss waits for 1, so a jump to 2 must be ignored.
        boss.SetInteger(Attack, 2);
        run.Frames(10);
        Assert.Equal(SnowClips.RestState(1), boss.CurrentState);
        // Puts the number back, so that the change to 1 seen below comes from the course itself.
        boss.SetInteger(Attack, 0);

        WatchUntil(() => boss.CurrentState == "Attack_1", 10);
        Assert.Equal(1, boss.GetInteger(Attack));
        WatchUntil(() => boss.CurrentState == SnowClips.RestState(2), 30);
        Assert.Equal(2, throws);
    }

    /// <summary>
    /// The number of stages kept, then the stage expected for each of the four volleys, which is
    /// the smaller of the volley's index and the last stage. With two stages that gives 0, 1, 1, 1.
    /// </summary>
    public static TheoryData<int, int[]> StageRuns => new()
    {
        { 2, new[] { 0, 1, 1, 1 } },
        { 4, new[] { 0, 1, 2, 3 } },
        { 1, new[] { 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(StageRuns))]
    public void Stages_advance_to_the_last_entry_and_then_repeat(int entries, int[] expected)
    {
        // The tweak runs before the first frame, so the controller starts with the shortened list.
        var run = new SnowRun(c => c.dataList = c.dataList.Take(entries).ToList(), clearLines: true);
        var c = run.Controller;
        var stages = new List<int>();
        var sizes = new List<int>();
        SnowVolley? seen = null;
        run.StepUntil(() =>
        {
            // Records a volley only in the first frame it is seen. Until the first throw _volley
            // is null and nothing is added.
            if (c._volley != null && c._volley != seen)
            {
                seen = c._volley;
                stages.Add(c.currentStage);
                sizes.Add(seen.spikes.Count);
                Assert.Same(c.dataList[c.currentStage], c._data);
            }
            return c.victoryContainer.ActiveSelf;
        }, 90, "victory");
        // Comparing the whole list also proves that there were exactly four volleys before
        // victory.
        Assert.Equal(expected, stages);
        Assert.Equal(expected.Select(s => c.dataList[s].spikeTargetPositions.Count), sizes);
    }

    [Fact]
    public void A_stage_without_spikes_starts_the_dodge_at_once_and_is_won()
    {
        // No clearLines is needed, since without spikes there is no line that could touch the
        // hero.
        var run = new SnowRun(c => c.dataList = new List<Boss_Snow_Data> { new("Empty") });
        var c = run.Controller;
        run.StepUntil(() => c._volley != null, 10, "the throw");
        Assert.Empty(c._volley!.spikes);
        Assert.DoesNotContain(run.Scene.AllNodes(), n => n.Name == "Spike");
        // The markers of the dodge phase are already on the handles in the frame of the throw.
        Assert.All(c._heroInfo.controllsTab, h => Assert.Single(h.Children, n => n.Name == "MoveCircle"));

        run.StepUntil(() => c._bossLives == 2, 10, "the won dodge");
        // With zero lines to test nothing is blocked, so the way counts as clear.
        Assert.True(c._volley.wayIsClear);
        Assert.Equal(0, c._volley.linesTested);
    }

    [Fact]
    public void The_data_check_names_a_short_jump_list_and_a_stage_with_more_spikes_than_spawn_points()
    {
        var run = new SnowRun();
        var c = run.Controller;
        var problems = SnowSceneCheck.Validate(c, Hero(run));
        // The untouched scene must pass first, so that the problems found later come from the two
        // changes below.
        Assert.Empty(problems);

        c.jumpPoints.RemoveAt(3);
        // Stage 1 has three targets, so five more make the eight named in the message, against
        // five spawn points.
        c.dataList[1].spikeTargetPositions.AddRange(Enumerable.Repeat(Vector3.Zero, 5));
        problems = SnowSceneCheck.Validate(c, Hero(run));
        Assert.Contains("Snow_Boss data: 3 jump points, 4 are needed", problems);
        Assert.Contains("Snow_Boss data: stage 1 has 8 spikes but only 5 spawn points", problems);
    }

    /// <summary>
    /// Gathers the hero description that Validate needs from the live scene. Each body part must
    /// carry a BoxCollider and the scene a MovePlane node.
    /// </summary>
    private static SnowHero Hero(SnowRun run)
    {
        var info = run.Hero;
        var parts = info.rigsList.Select(r => r.Node.GetComponent<BoxCollider>()!).ToList();
        return new SnowHero(info.Node.Parent!, info.Node, run.Controller.heroAnimator, info, info.controllsTab, parts, run.Scene.FindNode("MovePlane")!);
    }
}
