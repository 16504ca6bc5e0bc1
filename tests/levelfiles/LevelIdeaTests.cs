/*
 * Checks the idea line, a comment before a level that claims in brackets how the level is won.
 * Find extracts the claims from the text, Check holds them against the level's orders of play, and
 * DraftClaims produces claims for a given level. Four small levels, each winnable in a known way,
 * serve as fixtures. Floors are written tower:floor, with towers counted from one and floors from
 * zero.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

public class LevelIdeaTests
{
    private static EnemyData Potion() => E(EnemyKind.Booster, "x2", "Potion");

    // One winning order, 1:1 1:0 1:2: the potion drunk first looks safe and leaves the hero short of the 13.
    private static LevelFile Trap() => Level("4", Tower(Floor(Potion()), Floor(Common("4")), Floor(Common("13"))));

    // The potion wins before or after the 3, never before the 12.
    private static LevelFile Gift() => Level("5", Tower(Floor(Potion()), Floor(Common("3")), Floor(Common("12"))));

    // The hidden 7 first loses; the 3 first wins.
    private static LevelFile Hidden() => Level("5", Tower(Floor(Common("7", "Lurker", hidden: true)), Floor(Common("3"))));

    // Potion before the 3 reaches the gate with 13, short of its 16.
    private static LevelFile Gate() => Level("5", Tower(Floor(Common("3")), Floor(Potion())), Tower(Floor(E(EnemyKind.SummonVoid, "16"))));

    /// <summary>
    /// A null fault means that every claim in the row holds. In the trap level the hero grows from
    /// 4 to 8 on 1:1, doubles to 16 with the potion and beats the 13. Potion first gives 8, then
    /// 12, which is too weak, so 1:0 is a trap. 1:2 is none, because the hero can beat it only at
    /// the end of the winning order.
    /// </summary>
    public static TheoryData<string, string, string?> Claims() => new()
    {
        { "trap", "first 1:1, last 1:2, before 1:1 1:0, trap 1:0, unique, strongest 1:2, kinds Booster", null },
        { "trap", "before 1:0 1:1", "some winning order takes 1:1 before 1:0" },
        { "trap", "trap 1:2", "no point on the way to a win where 1:2 looks safe" },
        { "trap", "gift 1:0", "a detour, not a gift" },
        { "trap", "strongest 1:1", "is not the strongest of tower 1" },
        { "trap", "hidden 1:1", "1:1 hides no number" },
        { "trap", "kinds Swapper", "the level holds no Swapper" },
        { "trap", "tight", "no order that reaches the gate is too weak" },
        { "trap", "first 3:0", "takes one floor of the level" },
        { "trap", "lonely 1:0", "unknown claim \"lonely\"" },
        { "gift", "gift 1:0, last 1:2", null },
        { "gift", "first 1:0", "at places 1, 2 of its tower" },
        { "gift", "unique", "2 orders win" },
        { "hidden", "hidden 1:0, last 1:0", null },
        { "gate", "tight, first 1:0", null },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Each_claim_is_held_against_every_winning_order(string fixture, string claims, string? fault)
    {
        // Any name other than the first three selects the gate level, so a misspelt fixture name
        // would not fail here.
        var level = fixture switch { "trap" => Trap(), "gift" => Gift(), "hidden" => Hidden(), _ => Gate() };
        var idea = LevelIdea.Find($"// a note first\n// idea: [{claims}] what it is about\n{{}}", "x.json", out var error);
        Assert.Null(error);

        var faults = idea!.Check(level, LevelFixtures.Evaluator, "x.json");

        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Line == 2 && f.Message.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// No row yields an idea, but for different reasons: a comment after the opening brace is not
    /// an idea line and gives no error, while one before it with missing or empty brackets does.
    /// </summary>
    [Theory]
    [InlineData("{\n// idea: [unique] after the brace\n}", null)]
    [InlineData("// idea: unique, no brackets\n{}", "must start with its claims in brackets")]
    [InlineData("// idea: [] nothing to check\n{}", "names no claim")]
    public void The_idea_line_stands_before_the_level_and_names_its_claims(string text, string? error)
    {
        var idea = LevelIdea.Find(text, "x.json", out var fault);

        Assert.Null(idea);
        if (error is null) Assert.Null(fault);
        else Assert.Contains(error, fault!.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_fails_a_level_whose_idea_is_false_and_names_the_line()
    {
        using var folder = new TempDirectory();
        var truthful = folder.Write("Level_1.json", "// idea: [first 1:0] the guard before the boss\n" + LevelFixtures.Text());
        // In the fixture level the hero of 5 takes the 3 and then equals the boss's 8, so the only
        // winning order is 1:0, 1:1. That makes "first 1:0" true in the other file and "last 1:0"
        // false in this one.
        var planted = folder.Write("Level_2.json", "// Level 2: a note\n// idea: [last 1:0] the guard after the boss\n" + LevelFixtures.Text());

        var report = LevelCheck.Run([truthful, planted], LevelFixtures.Evaluator);

        Assert.Equal(LevelCheck.ExitFailed, report.ExitCode);
        Assert.True(report.Rows[0].Passed);
        Assert.False(report.Rows[1].Passed);
        // The first report line belongs to no level, so Rows[0] is printed at Lines[1] and Rows[1]
        // at Lines[2].
        Assert.Matches(@"\s+holds$", report.Lines[1]);
        Assert.Matches(@"\s+false$", report.Lines[2]);
        // Places count from one: the tower has two floors, so "last" means place 2, while the
        // winning order takes 1:0 at place 1.
        Assert.Contains($"{planted}:2: idea \"last 1:0\" is false: the winning orders take 1:0 at places 1 of its tower, not only at 2", report.Lines);
    }

    [Fact]
    public void A_drafted_idea_holds()
    {
        var claims = LevelIdea.DraftClaims(Trap(), LevelFixtures.Evaluator, most: 10);

        Assert.Contains("trap 1:0", claims, StringComparison.Ordinal);
        // Feeds the draft back through Find and Check, so it has to be well formed as well as true
        // of the level.
        var idea = LevelIdea.Find($"// idea: [{claims}] drafted\n{{}}", "x.json", out _)!;
        Assert.Empty(idea.Check(Trap(), LevelFixtures.Evaluator, "x.json"));
    }
}
