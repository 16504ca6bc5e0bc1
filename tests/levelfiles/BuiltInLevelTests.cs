/*
 * Holds the shipped level files to the rules of the game's design: they validate, can be won, fit
 * the camera, grow harder and bring in ideas and gates in a fixed order. The number of files found
 * sets the range of the theories and loops. Most tests get their level through Valid, which loads
 * it from disk again and fails on a validation error, then hand it to the solver, the route or the
 * player model. Since each call parses the file anew, a test may change its level without touching
 * another's.
 */
using Stackfight.Game.Levels;

namespace Stackfight.Tests.LevelFiles;

public class BuiltInLevelTests
{
    /// <summary>Every shipped level, Level_0 up to the first missing index.</summary>
    public static readonly int LevelCount = LevelLibrary.FindLevelFiles(LevelFixtures.BuiltInDirectory).Count;

    /// <summary>
    /// The levels that end with a boss gate, and the gate that belongs there: every fourth level from Level_4 on,
    /// the four bosses in turn, except Level_20, the end of the introduction's climb; and the last level, the
    /// finale, with the next boss in turn.
    /// </summary>
    public static TheoryData<int, EnemyKind> GateLevels()
    {
        // The order is the order of turns: with 100 levels, Level_4 gets Hell, Level_8 Snow,
        // Level_12 Stone and Level_16 Void, then Level_24 starts again with Hell.
        EnemyKind[] gates = [EnemyKind.SummonHell, EnemyKind.SummonSnow, EnemyKind.SummonStone, EnemyKind.SummonVoid];
        var data = new TheoryData<int, EnemyKind>();
        var turn = 0;
        // The turn advances only when a gate is added, so skipping Level_20 does not use up a
        // boss.
        for (var index = 4; index < LevelCount; index += 4)
            if (index != 20) data.Add(index, gates[turn++ % gates.Length]);
        // The finale is added here only if the loop has not reached it, or its index would appear
        // twice. With 100 levels the loop adds 23 gates (4 to 96 without 20), and 99 % 4 is 3, so
        // Level_99 gets gates[23 % 4], the Void gate.
        if ((LevelCount - 1) % 4 != 0) data.Add(LevelCount - 1, gates[turn % gates.Length]);
        return data;
    }

    public static TheoryData<int> Indices() => IndicesFrom(0);

    /// <summary>The levels from the given index on; the introduction's first levels are gentler by design.</summary>
    public static TheoryData<int> IndicesFrom(int first)
    {
        var data = new TheoryData<int>();
        for (var i = first; i < LevelCount; i++) data.Add(i);
        return data;
    }

    private static LevelLoadResult Load(int index) =>
        LevelLoader.LoadFile(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{index}.json"), $"Level_{index}.json");

    /// <summary>
    /// The errors are joined into the failure message, so one run shows them together. The level is
    /// taken as not null only after the error list proved empty.
    /// </summary>
    private static LevelFile Valid(int index)
    {
        var loaded = Load(index);
        var errors = LevelValidator.Validate(loaded, LevelFixtures.Evaluator);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return loaded.Level!;
    }

    [Fact]
    public void The_library_holds_every_level_in_index_order()
    {
        var library = LevelLibrary.Load(LevelFixtures.BuiltInDirectory, LevelFixtures.Evaluator);

        Assert.True(library.Ok, string.Join("\n", library.Errors));
        // The expected names count up as numbers, so Level_10 must follow Level_9; a plain text
        // sort would put it right after Level_1 and fail here.
        Assert.Equal(Enumerable.Range(0, LevelCount).Select(i => $"Level_{i}"), library.Levels.Select(l => l.Name));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_level_validates_and_its_winning_order_wins_in_play(int index)
    {
        var level = Valid(index);

        var solution = LevelFixtures.Solve(level);

        Assert.True(solution.Winnable, $"Level_{index} cannot be won");
        // The solver's order is played back move by move as a check on the search. An ignored move
        // would mean the order holds a step that play does not accept, even if the level still
        // ends won.
        var played = LevelSolver.Play(level, LevelFixtures.Evaluator, solution.WinningOrder);
        Assert.Equal(LevelPlayOutcome.Won, played.Outcome);
        Assert.Equal(0, played.IgnoredMoves);
        Assert.Empty(solution.OverflowingBoosters);
        Assert.InRange(played.Hero, 1, 9999);
    }

    [Theory]
    [MemberData(nameof(IndicesFrom), 5)]
    public void From_level_5_on_fewer_than_half_of_the_orders_win(int index)
    {
        var solution = LevelFixtures.Solve(Valid(index));

        // Doubling the wins avoids the rounding of an integer division. Exactly half is too many:
        // 10 of 20 gives 20 < 20, which fails.
        Assert.True(2 * solution.WinningOrders < solution.TotalOrders, $"Level_{index}: {solution.WinningOrders} of {solution.TotalOrders} orders win");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_level_stays_inside_the_camera_and_readable(int index)
    {
        var level = Valid(index);

        Assert.InRange(level.Towers.Count, 1, 5);
        Assert.All(level.Towers, t => Assert.InRange(t.Floors.Count, 1, 5));
        // Compares both ways: Level_0 must be the tutorial, and no other level may be.
        Assert.Equal(index == 0, level.Tutorial);
        foreach (var enemy in level.Towers.SelectMany(t => t.Floors).SelectMany(f => f))
        {
            Assert.False(string.IsNullOrWhiteSpace(enemy.Name), $"Level_{index}: an enemy without a name");
            // A booster's label is a factor such as "x2", not a fighter's number, so it is left
            // out of the number check but still needs a name.
            if (enemy.Kind == EnemyKind.Booster) continue;
            Assert.True(LevelLabels.TryFighterNumber(enemy.Label, LevelFixtures.Evaluator, out var number, out _));
            Assert.InRange(Math.Abs(number), 0, 9999);
        }
    }

    [Fact]
    public void A_hundred_levels_ship_and_only_the_gate_levels_hold_a_gate()
    {
        Assert.Equal(100, LevelCount);
        var gateLevels = GateLevels().Select(row => (int)row[0]).ToHashSet();
        // Equality catches both mistakes, a gate outside the schedule and a scheduled level
        // without one. It does not look at which gate it is.
        for (var i = 0; i < LevelCount; i++)
            Assert.True(gateLevels.Contains(i) == Enemies(Valid(i)).Any(e => e.Kind.IsGate()), $"Level_{i}: a gate where none belongs, or none where one does");
    }

    [Fact]
    public void No_two_levels_are_the_same_up_to_renaming()
    {
        var levels = Enumerable.Range(0, LevelCount).Select(i => ($"Level_{i}", Valid(i)));

        Assert.Empty(LevelFingerprint.Duplicates(levels, LevelFixtures.Evaluator));
    }

    [Fact]
    public void Every_level_names_its_idea_and_those_after_the_introduction_are_all_different()
    {
        // Starts after the introduction, whose last level is Level_20. The whole first line is
        // compared, so two ideas count as different when they differ in a single character.
        var ideas = Enumerable.Range(21, LevelCount - 21)
            .Select(i => (Index: i, Line: File.ReadLines(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{i}.json")).First()))
            .ToList();

        Assert.All(ideas, idea => Assert.True(idea.Line.StartsWith("// idea: ", StringComparison.Ordinal), $"Level_{idea.Index} starts with '{idea.Line}'"));
        Assert.Equal(ideas.Count, ideas.Select(i => i.Line).Distinct().Count());
        // The introduction keeps its own first lines; its idea line follows them.
        Assert.All(Enumerable.Range(0, LevelCount), i =>
            Assert.NotNull(LevelIdea.Find(File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{i}.json")), $"Level_{i}.json", out _)));
    }

    [Fact]
    public void The_late_levels_ask_for_look_ahead_and_the_last_is_the_hardest()
    {
        // Keyed by level index, so that the gates and the finale can be looked up below. With 100
        // levels this holds 79 entries, and a quarter of them, rounded down, is 19.
        var late = Enumerable.Range(21, LevelCount - 21).ToDictionary(i => i, i => LevelPlayers.Of(Valid(i), LevelFixtures.Evaluator));
        // The gates of the introduction have no entry in the dictionary and are dropped before the
        // lookup, which would throw for them. The chances are sorted because the next check picks
        // the middle one.
        var gates = GateLevels().Select(row => (int)row[0]).Where(late.ContainsKey).Select(i => late[i].CarefulChance).Order().ToList();

        // A careful player who looks one fight ahead wins for certain at most a quarter of them, and at most half the
        // time at a gate; nothing beats him as often as the finale.
        Assert.InRange(late.Count(l => l.Value.CarefulAlwaysWins), 0, late.Count / 4);
        // This bounds the median, not each gate: with 20 late gates, index 10 is the eleventh
        // smallest chance, so single gates may be easier than one half.
        Assert.InRange(gates[gates.Count / 2], 0, 0.5);
        // The comparison is strict, so a level that merely equals the finale's chance fails too.
        Assert.All(late.Where(l => l.Key != LevelCount - 1), l => Assert.True(l.Value.CarefulChance > late[LevelCount - 1].CarefulChance, $"Level_{l.Key} is as hard as the finale"));
    }

    [Fact]
    public void The_way_on_leads_to_the_finale_and_after_it_to_the_first_gate_of_the_replay()
    {
        var last = LevelCount - 1;
        var route = new Stackfight.Game.Scenes.LevelRoute(Enumerable.Range(0, LevelCount).Select(i => ($"Level_{i}", Valid(i))));

        var toFinale = route.WayFrom(last - 2, last);
        // The finale's gate raises the level number past the last level; the next-level rule then plays Level_1 on.
        var afterFinale = route.WayFrom(last + 1, last);

        // With 100 levels the way starts at Level_97, and only the finale's step has a boss. The
        // Void gate here has to agree with the last turn that GateLevels works out.
        Assert.Equal([(last - 2, null), (last - 1, null), (last, "Void")], toFinale.Select(s => (s.Level, s.Boss)));
        Assert.Equal([(1, null), (2, null), (3, null), (4, "Hell")], afterFinale.Select(s => (s.Level, s.Boss)));
    }

    [Fact]
    public void The_first_level_is_one_weaker_enemy_in_one_tower()
    {
        var level = Valid(0);

        var enemy = Assert.Single(Assert.Single(Assert.Single(level.Towers).Floors));
        Assert.Equal(EnemyKind.Common, enemy.Kind);
        // Both labels must be plain whole numbers, since int.Parse throws on an expression such as
        // "3x4".
        Assert.True(int.Parse(enemy.Label, System.Globalization.CultureInfo.InvariantCulture) < int.Parse(level.Hero, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Each_new_idea_arrives_alone_in_its_own_level()
    {
        var levels = Enumerable.Range(0, LevelCount).Select(Valid).ToList();
        // The order of the entries is the expected order of arrival: the first idea belongs to
        // Level_1, the ninth to Level_9. An idea added in the middle moves the later ones up by
        // one level.
        var firsts = new Dictionary<string, Func<LevelFile, bool>>
        {
            ["expressions"] = l => Enemies(l).Any(e => e.Kind != EnemyKind.Booster && !LevelLabels.IsDigitsOnly(e.Label.Trim()) && !e.Label.StartsWith('-')),
            ["hidden numbers"] = l => Enemies(l).Any(e => e.Hidden),
            ["boosters"] = l => Enemies(l).Any(e => e.Kind == EnemyKind.Booster),
            ["two enemies on a floor"] = l => l.Towers.SelectMany(t => t.Floors).Any(f => f.Count > 1),
            ["several towers"] = l => l.Towers.Count > 1,
            ["double attackers"] = l => Enemies(l).Any(e => e.Kind == EnemyKind.DoubleAttack),
            ["swappers"] = l => Enemies(l).Any(e => e.Kind == EnemyKind.Swapper),
            ["kamikazes"] = l => Enemies(l).Any(e => e.Kind == EnemyKind.Kamikaze),
            ["bosses"] = l => Enemies(l).Any(e => e.Kind == EnemyKind.Boss),
        };

        // Finds the first level that shows each idea, so later levels may mix them freely. An idea
        // that no level shows gives -1 and fails the comparison with 1 to 9.
        var introduced = firsts.ToDictionary(f => f.Key, f => levels.FindIndex(l => f.Value(l)));

        Assert.Equal(Enumerable.Range(1, firsts.Count), introduced.Values);
        var kamikazes = Enemies(levels[introduced["kamikazes"]]).Where(e => e.Kind == EnemyKind.Kamikaze).Select(e => e.Label).ToList();
        // The level that brings in kamikazes must show both signs, because a negative number flips
        // to a positive one and plays differently.
        Assert.Contains(kamikazes, l => l.StartsWith('-'));
        Assert.Contains(kamikazes, l => !l.StartsWith('-'));
    }

    [Theory]
    [MemberData(nameof(GateLevels))]
    public void A_gate_can_take_the_last_enemys_place_without_changing_the_counts(int index, EnemyKind gate)
    {
        var level = Valid(index);
        // This object is part of the level, so setting its kind below changes what the solver
        // sees. The label stays the same, which leaves the kind as the only difference between the
        // two solves.
        var last = level.Towers[^1].Floors[^1][^1];
        var text = File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, $"Level_{index}.json"));
        Assert.Contains($"The {gate} gate (label {last.Label})", text, StringComparison.Ordinal);

        // The same floor as an ordinary enemy and as the gate: the winning and total orders are the same.
        last.Kind = EnemyKind.Common;
        var asEnemy = LevelFixtures.Solve(level);
        last.Kind = gate;
        Assert.Empty(LevelValidator.Validate(level, LevelFixtures.Evaluator, $"Level_{index}.json"));
        var asGate = LevelFixtures.Solve(level);
        Assert.Equal((asEnemy.WinningOrders, asEnemy.TotalOrders), (asGate.WinningOrders, asGate.TotalOrders));
    }

    private static IEnumerable<EnemyData> Enemies(LevelFile level) => level.Towers.SelectMany(t => t.Floors).SelectMany(f => f);
}
