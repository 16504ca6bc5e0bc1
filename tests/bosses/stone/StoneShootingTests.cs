using System.Numerics;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Stone;

public class StoneShootingTests
{
    private static readonly int[] Free = { -1, -1, -1, -1 };

    // Ends the sorting phase as the last completed flask would, so a shooting phase starts on the next pass.
    private static void UntilShooting(StoneRun run)
    {
        run.UntilFilled();
        run.C.isBallMovePhase = false;
        run.H.StepUntil(() => run.Log.Contains("ShootPhase"), 1, "shooting phase");
    }

    /// <summary>Steps until the flasks are empty, recording each frame's ball count that differs from the last.</summary>
    private static List<(double Time, int Balls)> CountsUntilEmpty(StoneRun run)
    {
        var counts = new List<(double, int)> { (run.H.Time, run.BallsInFlasks) };
        while (run.BallsInFlasks > 0)
        {
            run.H.Frame();
            if (run.BallsInFlasks != counts[^1].Item2) counts.Add((run.H.Time, run.BallsInFlasks));
            Assert.True(run.H.Time < 30, "flasks never emptied");
        }
        return counts;
    }

    [Fact]
    public void Three_full_flasks_fire_in_waves_of_three_that_wait_for_the_third_shot()
    {
        var layout = new[] { new[] { 0, 1, 2, 0 }, new[] { 1, 1, 2, 2 }, new[] { 2, 0, 0, 1 }, Free };
        var run = new StoneRun(StoneRun.Layout(layout));
        run.UntilFilled();
        run.C.isBallMovePhase = false;
        run.H.Frame();
        Assert.Contains("ShootPhase", run.Log);
        Assert.Equal(2, run.C.BossLivesLeft);
        var counts = CountsUntilEmpty(run);
        // Within one frame three balls leave together; the next wave waits for the piston of the third.
        Assert.Equal(new[] { 9, 6, 3, 0 }, counts.Skip(0).Select(c => c.Balls).SkipWhile(b => b == 12).ToArray());
        var waves = counts.Where(c => c.Balls < 12).Select(c => c.Time).ToArray();
        for (var i = 1; i < waves.Length; i++) Assert.InRange(waves[i] - waves[i - 1], 0.3, 0.6);
        run.H.StepUntil(() => run.Log.Contains("FullifyAfterShoot"), 3, "refill");
        Assert.Equal(1, run.LogCount("EmptyFlasks"));
        Assert.DoesNotContain("BossDead", run.Log);
        Assert.False(run.C.isBallShootPhase);
        Assert.All(run.C.flaskList, f => Assert.False(f.completeEffect!.ActiveSelf));
        Assert.All(run.C.flaskList, f => Assert.Equal(Layers.GrabLayer, f.Node.Layer));
        // The next sorting phase starts from the same layout.
        run.H.StepUntil(() => run.LogCount("MovePhaseEnabled") == 2, 5, "second filling");
        Assert.Equal(layout, run.Board);
        Assert.True(run.C.isBallMovePhase);
    }

    [Fact]
    public void A_lone_non_empty_flask_fires_all_its_balls_in_one_frame()
    {
        var run = new StoneRun(StoneRun.Layout(new[] { Free, Free, new[] { 3, 0, 1, 2 }, Free }));
        UntilShooting(run);
        // In the frame the shooting began, all four balls are on their way and the flasks are empty (and the
        // refill has already begun, since nothing of the volley is waited for).
        Assert.Equal(4, run.H.Scene.Roots.Count(n => n.GetComponent<BallInfo>() != null));
        Assert.Equal(new[] { "ShootPhase", "EmptyFlasks", "FullifyAfterShoot", "BeginFullifyWithBalls" }, run.Log.TakeLast(4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shots_that_overlap_on_one_piston_never_lock_it(int lone)
    {
        // Three complete flasks and a lone ball: after the first pass one flask fires twice in the same frame, so
        // its shots ride the piston together and a later pass may fire while an older shot is still lowering it.
        var layout = new int[4][];
        var colour = 0;
        for (var i = 0; i < 4; i++) layout[i] = i == lone ? new[] { -1, -1, -1, 3 } : Enumerable.Repeat(colour++, 4).ToArray();
        var run = new StoneRun(StoneRun.Layout(layout));
        UntilShooting(run);
        run.H.StepUntil(() => run.Log.Contains("FullifyAfterShoot"), 5, "the volley to end");
        // Every ball has left its flask; within a few seconds all of them have burst at the boss.
        run.H.StepUntil(() => !run.H.Scene.Roots.Any(n => n.GetComponent<BallInfo>() != null), 4, "every fired ball to burst");
        Assert.All(run.C.flaskList, f => Assert.Equal(f.triggerMin!.Position, f.trigger!.Position));
    }

    [Fact]
    public void Balls_burst_just_inside_thirty_units_of_their_aim_and_make_the_boss_flinch()
    {
        var run = new StoneRun(StoneRun.Layout(new[] { new[] { -1, -1, 0, 1 }, new[] { -1, -1, 2, 3 }, Free, Free }));
        UntilShooting(run);
        var target = run.C.shootTarget!.Position;
        var bursts = new List<Vector3>();
        var seen = new HashSet<Node>();
        while (bursts.Count < 4)
        {
            run.H.Frame();
            foreach (var n in run.H.Scene.Roots.Where(n => n.Name == "Burst" && seen.Add(n)))
            {
                bursts.Add(n.Position);
                Assert.True(n.ActiveSelf);
                Assert.True(run.C.bossAnimator!.GetBool("isHit"));
            }
            Assert.True(run.H.Time < 20, "balls never burst");
        }
        Assert.Equal(4, run.H.Scene.Roots.Count(n => n.Name == "Shards"));
        Assert.DoesNotContain(run.H.Scene.Roots, n => n.GetComponent<BallInfo>() != null);
        foreach (var p in bursts)
        {
            // The aim is the target shifted by whole units from -5 to 4 in x and y; one step is 60 × 0.02 units.
            var fits = Enumerable.Range(-5, 10).SelectMany(a => Enumerable.Range(-5, 10).Select(b => Vector3.Distance(p, target + new Vector3(a, b, 0))))
                .Any(d => d <= 30f && d > 30f - 1.2f);
            Assert.True(fits, $"burst at {p} is not just inside 30 units of any aim point");
        }
        run.H.Seconds(0.15);
        Assert.False(run.C.bossAnimator!.GetBool("isHit"));
    }

    [Fact]
    public void With_one_life_the_first_volley_kills_the_boss_and_it_falls_apart()
    {
        var layout = new[] { new[] { -1, -1, -1, 0 }, new[] { -1, -1, -1, 1 }, new[] { 2, 2, 2, 2 }, new[] { 1, 0, 3, 3 } };
        var run = new StoneRun(StoneRun.Layout(layout, lives: 1), storedLevel: 7, levels: 5);
        // The first pass empties flasks 0 and 1: the boss is dead while flasks 2 and 3 still hold balls (the
        // rest of them leave within that same frame, as only two flasks are left).
        int[]? ballsAtDeath = null;
        run.H.Engine.Log.Written += line =>
        {
            if (line == "BossDead" && ballsAtDeath == null) ballsAtDeath = run.Board.Select(f => f.Count(p => p >= 0)).ToArray();
        };
        UntilShooting(run);
        Assert.False(run.C.bossAnimator!.GetBool("isDead"));
        run.H.StepUntil(() => run.Log.Contains("BossDead"), 2, "boss dead");
        Assert.True(run.C.bossAnimator!.GetBool("isDead"));
        Assert.Equal(new[] { 0, 0, 3, 3 }, ballsAtDeath);

        run.H.StepUntil(() => run.Log.Contains("GameOver"), 10, "game over");
        var animator = run.C.bossAnimator!;
        var info = animator.Node.Parent!.GetComponent<Boss_Stone_Info>()!;
        Assert.All(info.rigs, r => Assert.True(r.IsKinematic));
        run.H.Seconds(1.9);
        Assert.All(info.rigs, r => Assert.True(r.IsKinematic));
        run.H.Seconds(0.15);
        Assert.True(animator.IsDestroyed);
        Assert.All(info.rigs, r => Assert.False(r.IsKinematic));
        Assert.DoesNotContain("FullifyAfterShoot", run.Log);

        run.H.StepUntil(() => run.C.victoryContainer!.ActiveSelf, 3, "victory panel");
        var finished = Assert.Single(run.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(new object[] { 7, StoneScene.Name, "Win" }, finished.Properties.Select(p => p.Value).ToArray());
        Assert.Equal("LEVEL 7", run.C.levelText!.Text);
        Assert.True(run.C.confetti!.ActiveSelf);

        // The panel's button, pressed through the pointer, goes on by the next-scene rule: Level_0 to Level_4 make
        // N = 4, and level number 7 is past it, so the index is 7 mod 4.
        run.H.Seconds(0.6);
        var button = run.C.victoryContainer!.GetComponentInChildren<Stackfight.Platform.Ui.Button>()!;
        var (min, size) = button.Node.GetComponent<Stackfight.Platform.Ui.RectTransform>()!.ScreenRect();
        var centre = min + size / 2;
        run.H.Frame(Stackfight.Tests.Support.Harness.MouseDown(centre));
        run.H.Frame(Stackfight.Tests.Support.Harness.MouseUp(centre));
        run.H.Frame();
        Assert.Equal("Level_3", run.H.Engine.ActiveSceneName);
    }
}
