using Stackfight.Game.Levels;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The hint: what wins from a position, worked out by the solver's own search over the fight table.</summary>
public class LevelHintTests
{
    private static LevelPosition Start(LevelFile level) => LevelPosition.Start(level, LevelFixtures.Evaluator);

    public static TheoryData<string, LevelFile, string[], string> Cases() => new()
    {
        // Hero 5 against 7 and 3: the 3 first (8 >= 7), the 7 first loses.
        { "the one floor that wins", Level("5", Tower(Floor(Common("7")), Floor(Common("3")))), [], "Take 1:1 next" },
        // Hero 5 against 6 and 9 and nothing to grow on: every floor loses.
        { "no floor wins", Level("5", Tower(Floor(Common("6")), Floor(Common("9")))), [], LevelHint.NoWinLine },
        // A hidden 7 is weighed as the 7 it is: only the 3 first (8 >= 7) wins.
        { "a hidden number counts", Level("5", Tower(Floor(Common("7", hidden: true)), Floor(Common("3")))), [], "Take 1:1 next" },
        // Floors keep the file's numbers after one falls: with 1:0 gone (hero 5) the 3 is still floor 2, and 8 >= 7.
        { "file numbers after a floor falls", Level("4", Tower(Floor(Common("1")), Floor(Common("7")), Floor(Common("3")))), ["1:0"], "Take 1:2 next" },
        // The next tower is named once the first has fallen: hero 5, then the 2 (7 >= 6).
        { "the next tower", Level("4", Tower(Floor(Common("1"))), Tower(Floor(Common("6")), Floor(Common("2")))), ["1:0"], "Take 2:1 next" },
        // Both floors win at first; after 1:0 (hero 6) only 1 of the 2 orders left wins, after 1:1 (hero 9) both do.
        { "the floor that leaves more room", Level("5", Tower(Floor(Common("1")), Floor(Common("4")), Floor(Common("9"))), Tower(Floor(Common("14")), Floor(Common("20")))), [], "Take 1:1 next" },
        // A gate the hero beats ends the level, whatever stands beyond it.
        { "a gate wins on the spot", Level("10", Tower(Floor(Common("100")), Floor(E(EnemyKind.SummonHell, "10")))), [], "Take 1:1 next" },
        // The booster is worth most last (5 + 4 = 9, x3 = 27 >= 20); taken first it leaves 15 + 4 = 19, short of 20.
        { "the booster last", Level("5", Tower(Floor(E(EnemyKind.Booster, "x3")), Floor(Common("4")), Floor(Common("20")))), [], "Take 1:1 next" },
        { "after a move that leaves no win", Level("5", Tower(Floor(E(EnemyKind.Booster, "x3")), Floor(Common("4")), Floor(Common("20")))), ["1:0"], LevelHint.NoWinLine },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hint_names_the_floor_that_still_wins(string what, LevelFile level, string[] played, string line)
    {
        var position = Start(level);
        foreach (var m in played)
        {
            Assert.True(LevelMove.TryParse(m, out var move));
            var (outcome, after) = LevelSolver.Move(position, move);
            Assert.True(outcome == LevelPlayOutcome.Unfinished && after != null, $"{what}: {m} ended the level");
            position = after!;
        }

        var hint = LevelSolver.Hint(position);

        Assert.Equal(line, hint.Line);
        // A named floor wins from there on, as the solver counts it.
        if (hint.Kind == LevelHintKind.Take)
        {
            var (outcome, after) = LevelSolver.Move(position, hint.Move);
            Assert.True(outcome == LevelPlayOutcome.Won || LevelSolver.Solve(after!).Winnable, what);
        }
        else Assert.False(LevelSolver.Solve(position).Winnable, what);
    }

    [Theory]
    [MemberData(nameof(BuiltInLevelTests.Indices), MemberType = typeof(BuiltInLevelTests))]
    public void Taking_the_hint_at_every_move_wins_every_built_in_level_from_its_start(int index)
    {
        var level = LevelLoader.LoadFile(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{index}.json")).Level!;
        var position = Start(level);
        var taken = new List<LevelMove>();
        for (var moves = 0; ; moves++)
        {
            Assert.True(moves <= 25, $"Level_{index}: no end after {string.Join(" ", taken)}");
            var hint = LevelSolver.Hint(position);
            Assert.True(hint.Kind == LevelHintKind.Take, $"Level_{index} after {string.Join(" ", taken)}: {hint.Line}");
            taken.Add(hint.Move);
            var (outcome, after) = LevelSolver.Move(position, hint.Move);
            Assert.NotEqual(LevelPlayOutcome.Lost, outcome);
            if (outcome == LevelPlayOutcome.Won) break;
            position = after!;
        }
        // The moves taken win the level as the solver plays it from the file.
        Assert.Equal(LevelPlayOutcome.Won, LevelSolver.Play(level, LevelFixtures.Evaluator, taken).Outcome);
    }

    [Fact]
    public void A_position_too_large_to_search_says_so_and_an_empty_one_is_finished()
    {
        var wide = Level("1000", Tower(Floor(Common("1")), Floor(Common("2")), Floor(Common("3")), Floor(Common("4")), Floor(Common("5"))),
            Tower(Floor(Common("1")), Floor(Common("2")), Floor(Common("3")), Floor(Common("4")), Floor(Common("5"))));
        // Kamikazes keep the search from calling any order a sure win, so every position is searched.
        foreach (var floor in wide.Towers.SelectMany(t => t.Floors)) floor[0] = E(EnemyKind.Kamikaze, floor[0].Label);

        Assert.Equal(LevelHintKind.TooLarge, LevelSolver.Hint(Start(wide), maxPositions: 10).Kind);
        Assert.Equal(LevelHintKind.Take, LevelSolver.Hint(Start(wide)).Kind);
        Assert.Equal(LevelHintKind.Finished, LevelSolver.Hint(new LevelPosition(5, [])).Kind);
    }
}
