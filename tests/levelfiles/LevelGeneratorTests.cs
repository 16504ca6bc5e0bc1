/*
 * Runs LevelGenerator with fixed seeds and checks its proposals against independent work by the
 * loader, validator, solver and fingerprint. The central theory writes each proposal out as text,
 * reads it back and solves it again, so the generator's own figures are not taken on trust. Other
 * tests cover repeatability, known levels, ranges that cannot be met, refused options and the
 * parsing of a range.
 */
using Stackfight.Game.Levels;

namespace Stackfight.Tests.LevelFiles;

public class LevelGeneratorTests
{
    /// <summary>
    /// Small ranges keep the search short. Other tests copy this with a changed property, so its
    /// seed and ranges affect them as well.
    /// </summary>
    private static readonly LevelGeneratorOptions Small = new()
    {
        Count = 6,
        Seed = 11,
        Towers = new LevelRange(2, 3),
        Floors = new LevelRange(2, 3),
        SharePercent = new LevelRange(5, 40),
    };

    private static IReadOnlyList<GeneratedLevel> Generate(LevelGeneratorOptions options) => LevelGenerator.Generate(options, LevelFixtures.Evaluator);

    [Fact]
    public void The_same_seed_proposes_the_same_levels_and_another_seed_others()
    {
        var first = Generate(Small).Select(g => LevelText.Write(g.Level)).ToList();
        var again = Generate(Small).Select(g => LevelText.Write(g.Level)).ToList();
        var other = Generate(Small with { Seed = 12 }).Select(g => LevelText.Write(g.Level)).ToList();

        // Pins the count first, since two empty lists would satisfy both comparisons that follow.
        Assert.Equal(Small.Count, first.Count);
        Assert.Equal(first, again);
        // Stricter than unequal lists: not one level text may turn up under both seeds.
        Assert.Empty(first.Intersect(other));
    }

    /// <summary>
    /// The numbers are pairs of minimum and maximum. The last two rows include a gate kind and so
    /// reach the gate branch of the theory; a row may name at most one gate, as SingleOrDefault
    /// throws on two.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Ranges => new()
    {
        // kinds, towers, floors, share percent
        { "Common,Swapper", 2, 3, 2, 3, 5, 40 },
        { "Common,DoubleAttack,Kamikaze,Booster", 3, 4, 3, 4, 2, 20 },
        { "Common,Boss,SummonVoid", 3, 4, 2, 4, 1, 30 },
        { "Kamikaze,Swapper,SummonHell", 2, 3, 3, 3, 1, 45 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Every_proposal_validates_is_won_by_its_order_and_keeps_to_the_ranges(string kinds, int towersMin, int towersMax, int floorsMin, int floorsMax, int shareMin, int shareMax)
    {
        var allowed = kinds.Split(',').Select(Enum.Parse<EnemyKind>).ToList();
        var options = new LevelGeneratorOptions
        {
            Count = 5, Seed = 3, Kinds = allowed,
            Towers = new LevelRange(towersMin, towersMax), Floors = new LevelRange(floorsMin, floorsMax), SharePercent = new LevelRange(shareMin, shareMax),
        };

        var levels = Generate(options);

        Assert.Equal(5, levels.Count);
        // Counts distinct fingerprints rather than texts, so five levels that differ only in enemy
        // names would fail.
        Assert.Equal(5, levels.Select(g => LevelFingerprint.Of(g.Level, LevelFixtures.Evaluator)).Distinct().Count());
        // The cast to a nullable type makes "no gate" come out as null; without it the default
        // would be the enum's zero value, which looks like a real kind.
        var gate = allowed.Where(k => k.IsGate()).Cast<EnemyKind?>().SingleOrDefault();
        foreach (var g in levels)
        {
            // What it writes is what it checked: the file text reads back as the same puzzle.
            var loaded = LevelLoader.Load(LevelText.Write(g.Level, g.Idea), "generated.json");
            Assert.Empty(LevelValidator.Validate(loaded, LevelFixtures.Evaluator));
            Assert.Equal(LevelFingerprint.Of(g.Level, LevelFixtures.Evaluator), LevelFingerprint.Of(loaded.Level!, LevelFixtures.Evaluator));
            var solution = LevelFixtures.Solve(loaded.Level!);
            // The counts are worked out anew from the text read back, so they also show that
            // writing lost nothing that affects the solution.
            Assert.Equal((g.Solution.WinningOrders, g.Solution.TotalOrders), (solution.WinningOrders, solution.TotalOrders));
            var played = LevelSolver.Play(loaded.Level!, LevelFixtures.Evaluator, solution.WinningOrder);
            Assert.Equal(LevelPlayOutcome.Won, played.Outcome);
            Assert.Equal(g.FinalHero, played.Hero);

            // Share is a fraction while the options are in percent: 0.25 becomes 25, which lies
            // within 5 to 40.
            Assert.InRange(solution.Share * 100, shareMin, shareMax);
            Assert.InRange(g.Level.Towers.Count, towersMin, towersMax);
            Assert.Subset(allowed.ToHashSet(), g.KindsUsed.ToHashSet());
            // The gate's tower has a single floor, which can be below the minimum, for example 3
            // in the last row, so it is left out of the floor check. It still counts towards the
            // number of towers.
            var fighting = gate is null ? g.Level.Towers : g.Level.Towers.SkipLast(1).ToList();
            Assert.All(fighting, t => Assert.InRange(t.Floors.Count, floorsMin, floorsMax));
            if (gate is { } kind)
            {
                // The gate stands alone in the last tower, so it is always fought last.
                Assert.Equal(kind, Assert.Single(Assert.Single(g.Level.Towers[^1].Floors)).Kind);
                Assert.DoesNotContain(fighting.SelectMany(t => t.Floors).SelectMany(f => f), e => e.Kind.IsGate());
            }
            Assert.All(g.Level.Towers.SelectMany(t => t.Floors).SelectMany(f => f), e => Assert.False(string.IsNullOrWhiteSpace(e.Name)));
            Assert.InRange(played.Hero, 1, 9999);
        }
    }

    /// <summary>
    /// Both calls use the same seed, so the known fingerprint is the only thing that can steer the
    /// second away from the first level.
    /// </summary>
    [Fact]
    public void A_known_level_is_never_proposed_again()
    {
        var first = Generate(Small with { Count = 1 })[0];

        var known = Generate(Small with { Count = 1, Known = [LevelFingerprint.Of(first.Level, LevelFixtures.Evaluator)] });

        Assert.NotEqual(LevelText.Write(first.Level), LevelText.Write(known[0].Level));
    }

    [Fact]
    public void Ranges_that_leave_no_room_give_fewer_levels_not_wrong_ones()
    {
        // Two or three towers of two or three floors never take twenty moves.
        var levels = Generate(Small with { Count = 3, Moves = new LevelRange(20, 25), AttemptsPerLevel = 50 });

        // Three towers of three floors make at most nine moves, far below twenty. The attempts run
        // out and the result is an empty list, not an exception.
        Assert.Empty(levels);
    }

    /// <summary>
    /// The number is the upper limit for towers, with 1 as the lower. A gate takes a tower of its
    /// own, so together with a fighter it needs two, and a limit of 1 cannot work.
    /// </summary>
    [Theory]
    [InlineData("Booster", 2, "at least one enemy that fights")]
    [InlineData("Common,SummonSnow", 1, "at least 2 towers")]
    public void Options_it_cannot_meet_are_refused_with_the_reason(string kinds, int towers, string expected)
    {
        var options = Small with { Kinds = kinds.Split(',').Select(Enum.Parse<EnemyKind>).ToList(), Towers = new LevelRange(1, towers) };

        // Assert.Throws accepts only this exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail.
        var error = Assert.Throws<ArgumentException>(() => Generate(options));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty error text marks a row that must parse; in the others min and max are not used. A
    /// single number gives a range of one value, and the dash is only a separator, so -2 is
    /// malformed rather than negative.
    /// </summary>
    [Theory]
    [InlineData("3-5", 3, 5, "")]
    [InlineData("4", 4, 4, "")]
    [InlineData("5-3", 0, 0, "5 is above 3")]
    [InlineData("a-b", 0, 0, "expected A-B")]
    [InlineData("-2", 0, 0, "expected A-B")]
    public void A_range_reads_A_B_and_names_what_is_wrong(string text, int min, int max, string error)
    {
        var ok = LevelRange.TryParse(text, out var range, out var message);

        Assert.Equal(error.Length == 0, ok);
        if (ok) Assert.Equal(new LevelRange(min, max), range);
        else Assert.Contains(error, message, StringComparison.Ordinal);
    }
}
