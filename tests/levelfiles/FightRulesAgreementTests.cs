/*
 * Runs single-floor fights twice, once through the game world and once through the solver, and
 * compares outcome and hero number. Each edge carries its expected result, so agreement alone is
 * not enough with the standard table. A second theory swaps in a table with one wrong row and
 * expects both sides to go wrong in the same way, which shows that both really read the table they
 * are given. Played and Solved take the same edge and rules and return the same pair, so their
 * results compare directly.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

/// <summary>
/// The played fights and the solver settle each edge of the fight rules alike, because both read one
/// <see cref="FightTable"/>; a wrong row in that table misleads both the same way.
/// </summary>
public class FightRulesAgreementTests
{
    /// <summary>One floor to take: the hero's label, the floor's enemies, and how the fight must end.</summary>
    public sealed record Edge(string What, string Hero, EnemyData[] Floor, LevelPlayOutcome Outcome, int HeroAfter)
    {
        /// <summary>
        /// Gives the edge's description as its text, so a test case can be told by the rule it
        /// covers.
        /// </summary>
        public override string ToString() => What;
    }

    /// <summary>
    /// For a floor with a single enemy. Edges with several enemies, a hidden number or an unusual
    /// hero label are built directly with new.
    /// </summary>
    private static Edge Row(string what, int hero, EnemyKind kind, string label, LevelPlayOutcome outcome, int heroAfter) =>
        new(what, hero.ToString(System.Globalization.CultureInfo.InvariantCulture), [E(kind, label)], outcome, heroAfter);

    private const LevelPlayOutcome Won = LevelPlayOutcome.Won;
    private const LevelPlayOutcome Lost = LevelPlayOutcome.Lost;

    /// <summary>
    /// WrongRows points into this array by position, so a new edge belongs at the end; one put in
    /// the middle would pair the wrong rows with other edges. In floors of several enemies the
    /// hero's number carries on: " 5 " boosted by x3 is 15, and 15 + 14 gives 29. A won gate leaves
    /// the number as it was.
    /// </summary>
    private static readonly Edge[] s_edges =
    [
        Row("Common: a tie goes to the hero", 6, EnemyKind.Common, "6", Won, 12),
        Row("Common: one short loses", 5, EnemyKind.Common, "6", Lost, 5),
        Row("Common: a negative enemy is absorbed", 1, EnemyKind.Common, "-3", Won, -2),
        Row("DoubleAttack: left equal after the first blow, the hero wins", 10, EnemyKind.DoubleAttack, "5", Won, 10),
        Row("DoubleAttack: left one short after the first blow, he loses", 9, EnemyKind.DoubleAttack, "5", Lost, 4),
        Row("Kamikaze: a tie flips its number, and the hero keeps 0", 4, EnemyKind.Kamikaze, "4", Won, 0),
        Row("Kamikaze: a stronger hero loses its number", 10, EnemyKind.Kamikaze, "4", Won, 6),
        Row("Kamikaze: against a weaker hero it keeps its number", 3, EnemyKind.Kamikaze, "4", Lost, 3),
        Row("Kamikaze: a negative number flips to positive and wins", 2, EnemyKind.Kamikaze, "-4", Lost, 2),
        Row("Kamikaze: a negative number flips to a tie", 4, EnemyKind.Kamikaze, "-4", Won, 8),
        Row("Swapper: equal numbers trade into a tie", 5, EnemyKind.Swapper, "5", Won, 10),
        Row("Swapper: a weak hero takes the strong number", 3, EnemyKind.Swapper, "10", Won, 13),
        Row("Swapper: a strong hero is left with the weak number", 10, EnemyKind.Swapper, "3", Lost, 3),
        Row("Boss: a tie goes to the hero, no grab", 7, EnemyKind.Boss, "7", Won, 14),
        Row("Boss: a weaker hero is grabbed and loses", 6, EnemyKind.Boss, "7", Lost, 6),
        Row("Booster: multiplies", 7, EnemyKind.Booster, "x3", Won, 21),
        Row("Booster: by zero", 7, EnemyKind.Booster, "x0", Won, 0),
        Row("SummonHell: a tie goes through", 10, EnemyKind.SummonHell, "10", Won, 10),
        Row("SummonHell: one short dies", 9, EnemyKind.SummonHell, "10", Lost, 9),
        Row("SummonSnow: a tie goes through", 10, EnemyKind.SummonSnow, "10", Won, 10),
        Row("SummonStone: one short dies", -1, EnemyKind.SummonStone, "0", Lost, -1),
        Row("SummonVoid: a tie goes through", 3, EnemyKind.SummonVoid, "3", Won, 3),
        Row("an expression that comes to a tie", 12, EnemyKind.Common, "3x4", Won, 24),
        new("a hidden number that ties", "8", [Common("8", hidden: true)], Won, 16),
        new("equal after the boost, the hero wins", "5", [E(EnemyKind.Booster, "x2"), Common("10")], Won, 20),
        new("a blank-padded hero label is boosted by its number", " 5 ", [E(EnemyKind.Booster, "x3"), Common("14")], Won, 29),
        new("a swap after a boost", "2", [E(EnemyKind.Booster, "x5"), E(EnemyKind.Swapper, "10")], Won, 20),
        Row("SummonStone: a tie goes through", 0, EnemyKind.SummonStone, "0", Won, 0),
        Row("SummonSnow: one short dies", 9, EnemyKind.SummonSnow, "10", Lost, 9),
        Row("SummonVoid: one short dies", 2, EnemyKind.SummonVoid, "3", Lost, 2),
    ];

    public static TheoryData<Edge> Edges => new(s_edges);

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_played_fight_and_the_solver_settle_each_edge_alike(Edge edge)
    {
        var played = Played(edge, FightTable.Standard);
        var solved = Solved(edge, FightTable.Standard);

        // Checks the solver against the written expectation first, so a failure here points to the
        // rules or the edge, and a failure on the next line to a difference in play.
        Assert.Equal((edge.Outcome, edge.HeroAfter), solved);
        Assert.Equal(solved, played);
    }

    /// <summary>Rows that each break one rule, and an edge that rule decides.</summary>
    public static TheoryData<string, int> WrongRows => new()
    {
        { "Common: a tie goes to the enemy", 0 },
        { "DoubleAttack: no first blow", 3 },
        { "Kamikaze: a tie does not flip", 5 },
        { "Swapper: no exchange", 11 },
        { "Boss: a tie goes to the enemy", 13 },
        { "Booster: adds instead of multiplying", 15 },
        { "SummonHell: a tie goes to the gate", 17 },
    };

    [Theory]
    [MemberData(nameof(WrongRows))]
    public void A_wrong_row_fails_the_played_fight_and_the_solver_alike(string wrong, int edgeIndex)
    {
        var edge = s_edges[edgeIndex];
        // The same altered table goes to both sides; only the row for one kind differs from the
        // standard.
        var rules = FightTable.Standard.With(Wrong(wrong));

        var played = Played(edge, rules);
        var solved = Solved(edge, rules);

        // The edge must be one that the broken rule decides, or the result would stay right. With
        // the adding booster, for example, hero 7 and "x3" give 10 instead of 21; with the strict
        // Common row, 6 against 6 loses.
        Assert.NotEqual((edge.Outcome, edge.HeroAfter), solved);
        Assert.NotEqual((edge.Outcome, edge.HeroAfter), played);
        Assert.Equal(solved, played);
    }

    /// <summary>
    /// The texts must match those in WrongRows letter for letter, as another text throws. Each case
    /// copies the standard row and replaces one function, so the rest of the fight goes by the
    /// usual rules.
    /// </summary>
    private static FightRow Wrong(string what)
    {
        var standard = FightTable.Standard;
        return what switch
        {
            "Common: a tie goes to the enemy" => standard[EnemyKind.Common] with { HeroWins = n => n.Hero > n.Enemy },
            "DoubleAttack: no first blow" => standard[EnemyKind.DoubleAttack] with { BeforeBlows = n => n },
            "Kamikaze: a tie does not flip" => standard[EnemyKind.Kamikaze] with { BeforeBlows = n => n.Hero > n.Enemy ? n with { Enemy = -n.Enemy } : n },
            "Swapper: no exchange" => standard[EnemyKind.Swapper] with { BeforeBlows = n => n },
            "Boss: a tie goes to the enemy" => standard[EnemyKind.Boss] with { HeroWins = n => n.Hero > n.Enemy },
            "Booster: adds instead of multiplying" => standard[EnemyKind.Booster] with { BeforeBlows = n => n with { Hero = n.Hero + n.Enemy } },
            "SummonHell: a tie goes to the gate" => standard[EnemyKind.SummonHell] with { HeroWins = n => n.Hero > n.Enemy },
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>
    /// One tower with one floor, so a single move plays the whole level.
    /// </summary>
    private static LevelFile LevelOf(Edge edge) => Level(edge.Hero, Tower(edge.Floor));

    private static (LevelPlayOutcome, int) Solved(Edge edge, FightTable rules)
    {
        // Towers count from 1 and floors from 0, so this move takes the bottom floor of the first
        // enemy tower, the same one that Played moves to.
        var result = LevelSolver.Play(LevelOf(edge), LevelFixtures.Evaluator, [new LevelMove(1, 0)], rules);
        return (result.Outcome, result.Hero);
    }

    /// <summary>Plays the floor through the real pointer path; a won gate ends the level by leaving for its boss scene.</summary>
    private static (LevelPlayOutcome, int) Played(Edge edge, FightTable rules)
    {
        var w = new TowerWorld(LevelOf(edge));
        // The rules have to be in place before the move, since the move starts the fight that
        // reads them.
        w.Main.Rules = rules;
        w.Move(1, 0);
        var hero = w.Main.heroScore;
        // The hero's number is read again at each check as long as the tower scene is active. Once
        // a gate has led to its boss scene the reading stops, and the last number from the tower
        // is the one returned.
        w.H.StepUntil(() =>
        {
            if (w.Engine.ActiveSceneName != TowerWorld.SceneName) return true;
            hero = w.Main.heroScore;
            return w.State is Main.State.victory or Main.State.dead;
        }, 20, $"the end of '{edge.What}'");
        // The wait ends on a change of scene, victory or death, so what is neither of the first
        // two is a loss. Leaving the scene counts as won because a won gate does that instead of
        // showing victory.
        var outcome = w.Engine.ActiveSceneName != TowerWorld.SceneName || w.State == Main.State.victory ? Won : Lost;
        return (outcome, hero);
    }
}
