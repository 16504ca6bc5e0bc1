using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Expressions;
using Stackfight.Tests.LevelFiles;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.TowerLevel;

/// <summary>
/// The level's hint, headless: the position it reads from the live towers is the one the solver plays, it is
/// offered once per move while the hero waits, and it lights the floor it names until the hero lands there.
/// </summary>
public class MoveHintTests
{
    private static LevelFile Load(int index) =>
        LevelLoader.LoadFile(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{index}.json")).Level!;

    private static LevelPosition Start(TowerWorld world, LevelFile level) =>
        LevelPosition.Start(level, world.Engine.Services.Get<IExpressionEvaluator>());

    [Fact]
    public void The_live_position_of_every_built_in_level_is_the_level_files_at_its_start()
    {
        for (var i = 0; i < BuiltInLevelTests.LevelCount; i++)
        {
            var level = Load(i);
            var world = new TowerWorld(level);
            world.H.Frames(2);
            Assert.Equal($"Level_{i}: {Start(world, level)}", $"Level_{i}: {world.Layout.Position()}");
        }
    }

    /// <summary>One level of each kind of enemy, hidden numbers and gates included, and two of the long ones.</summary>
    public static TheoryData<int> Representative()
    {
        var picked = new SortedSet<int> { 20, 99 };
        bool Has(LevelFile l, Func<EnemyData, bool> what) => l.Towers.SelectMany(t => t.Floors).SelectMany(f => f).Any(what);
        var wanted = new List<Func<EnemyData, bool>> { e => e.Hidden };
        foreach (var kind in Enum.GetValues<EnemyKind>()) wanted.Add(e => e.Kind == kind);
        foreach (var what in wanted)
            for (var i = 5; i < BuiltInLevelTests.LevelCount; i++)
                if (Has(Load(i), what)) { picked.Add(i); break; }
        var data = new TheoryData<int>();
        foreach (var i in picked) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Representative))]
    public void Each_hint_is_offered_once_lights_its_floor_and_wins_as_the_position_predicts(int index)
    {
        var level = Load(index);
        var world = new TowerWorld(level);
        var hint = world.H.Scene.Find<MoveHint>()!;
        var predicted = Start(world, level);
        Assert.False(hint.Offered);
        for (var moves = 0; ; moves++)
        {
            Assert.True(moves < 25, $"Level_{index} did not end");
            world.WaitIdle(30);
            Assert.Equal(predicted.ToString(), world.Layout.Position().ToString());
            Assert.True(hint.Offered, $"Level_{index}: no hint offered before move {moves + 1}");
            // No services object here, so no card: the hint comes at once.
            Assert.True(hint.Ask());
            var shown = Assert.IsType<LevelHint>(hint.Shown);
            Assert.Equal(LevelHintKind.Take, shown.Kind);
            Assert.Same(world.Layout.Floor(shown.Move.Tower, shown.Move.Floor), hint.LitFloor);
            Assert.NotNull(hint.LitFloor!.Node.Children.FirstOrDefault(c => c.Name == "HintLight"));
            Assert.False(hint.Offered || hint.Ask(), "a second hint for the same move");
            world.Move(shown.Move.Tower, shown.Move.Floor);
            world.H.StepUntil(() => world.State != Main.State.moving, 5, "landing");
            Assert.Null(hint.LitFloor);
            var (outcome, after) = LevelSolver.Move(predicted, shown.Move, world.Main.Rules);
            Assert.NotEqual(LevelPlayOutcome.Lost, outcome);
            if (outcome == LevelPlayOutcome.Won) break;
            predicted = after!;
        }
        // Won: the victory panel (or the gate) raises the level number.
        world.H.StepUntil(() => world.Services.Store.GetInt("LevelNumber") == 1, 30, $"Level_{index} won");
    }

    [Fact]
    public void A_drag_to_nowhere_is_no_move_so_the_hint_stays_and_is_not_offered_again()
    {
        var world = new TowerWorld(Levels.Level("5", Levels.Tower(Levels.Floor(Levels.Common("7")), Levels.Floor(Levels.Common("3")))));
        var hint = world.H.Scene.Find<MoveHint>()!;
        world.WaitIdle();
        Assert.True(hint.Ask());
        Assert.Equal("Take 1:1 next", hint.Shown?.Line);
        // Let go over empty air: the hero flies home and waits again, the same move still ahead.
        world.Move(9, 9);
        world.WaitIdle();
        Assert.Equal("Take 1:1 next", hint.Shown?.Line);
        Assert.NotNull(hint.LitFloor);
        Assert.False(hint.Offered);
        world.Move(1, 1);
        world.WaitIdle();
        Assert.Null(hint.Shown);
        Assert.True(hint.Offered);
    }
}
