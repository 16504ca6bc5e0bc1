/*
 * Checks the sorting rules and the search of StoneSolver on plain arrays, without building a
 * scene. A layout is four flasks of four places, place 0 first, with -1 for a free place and other
 * numbers for colours, and a parallel bool array marks the complete flasks. TryApply changes both
 * arrays in place when it accepts a move and returns false when it refuses one.
 */
using Stackfight.Game.Bosses.Stone;

namespace Stackfight.Tests.Bosses.Stone;

public class StoneSolverTests
{
    private static int[][] Copy(int[][] layout) => layout.Select(f => (int[])f.Clone()).ToArray();

    [Fact]
    public void The_scene_preset_takes_real_sorting()
    {
        // The search is breadth first, so its plan is a shortest one.
        var plan = StoneSolver.Solve(StonePresets.Quarry, new bool[4], 3);
        Assert.NotNull(plan);
        Assert.True(plan.Count >= 6, $"the preset is solved in {plan.Count} moves");
        // A flask of four free places would also count as uniform here, so the preset may not
        // contain an empty flask either.
        Assert.DoesNotContain(StonePresets.Quarry, f => f.All(c => c == f[0]));
    }

    [Fact]
    public void A_plan_played_by_the_rules_completes_the_flasks_it_promises()
    {
        var layout = Copy(StonePresets.Quarry);
        var complete = new bool[4];
        // Solve runs once, before the first move, so the whole plan is made for the starting
        // layout while the loop changes it.
        foreach (var move in StoneSolver.Solve(layout, complete, 3)!)
            Assert.True(StoneSolver.TryApply(layout, complete, move), $"move {move} is not allowed");
        Assert.Equal(3, complete.Count(c => c));
        for (var i = 0; i < 4; i++)
            if (complete[i]) Assert.Single(layout[i].Distinct());
    }

    [Theory]
    [InlineData(0, 0)] // onto itself
    [InlineData(1, 0)] // from an empty flask
    [InlineData(0, 2)] // onto a full flask
    [InlineData(3, 1)] // out of a complete flask
    public void Moves_against_the_rules_are_refused(int from, int to)
    {
        var layout = new[] { new[] { -1, -1, 0, 1 }, new[] { -1, -1, -1, -1 }, new[] { 2, 1, 2, 1 }, new[] { 3, 3, 3, 3 } };
        var complete = new[] { false, false, false, true };
        var before = Copy(layout);
        Assert.False(StoneSolver.TryApply(layout, complete, new StoneMove(from, to)));
        Assert.Equal(before, layout);
    }

    [Fact]
    public void A_ball_leaves_the_lowest_occupied_place_and_lands_in_the_highest_free_one()
    {
        var layout = new[] { new[] { 0, -1, 1, -1 }, new[] { -1, 2, -1, 2 }, new[] { -1, -1, -1, -1 }, new[] { -1, -1, -1, -1 } };
        var complete = new bool[4];
        Assert.True(StoneSolver.TryApply(layout, complete, new StoneMove(0, 1)));
        // Ball 0 leaves place 0; in flask 1 place 3 is taken, so it lands in place 2.
        Assert.Equal(new[] { -1, -1, 1, -1 }, layout[0]);
        Assert.Equal(new[] { -1, 2, 0, 2 }, layout[1]);
    }

    [Fact]
    public void An_unsolvable_layout_gives_no_plan()
    {
        // Two free places and every column capped by a different colour: nothing can ever be completed.
        var layout = new[] { new[] { 0, 1, 2, 0 }, new[] { 1, 2, 0, 1 }, new[] { 2, 0, 1, 2 }, new[] { -1, -1, 3, 3 } };
        Assert.Null(StoneSolver.Solve(layout, new bool[4], 3));
    }
}
