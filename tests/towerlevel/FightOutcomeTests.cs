/*
 * Checks who wins a fight and what number the hero is left with, for the different kinds of enemy.
 * The table feeds one test that sends the hero to the only enemy floor and waits for victory or
 * death, the two states that end a level. Two more tests cover enemies that share a floor and the
 * time a boss holds a beaten hero.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class FightOutcomeTests
{
    /// <summary>
    /// The columns are the enemy's kind, the hero's number, the enemy's label, whether the hero
    /// wins, and his number afterwards. A swapper trades numbers before the comparison: 3 against
    /// 10 becomes 10 against 3, so the hero wins with 10 + 3 = 13, while 10 against 3 leaves him
    /// losing with 3.
    /// </summary>
    public static TheoryData<EnemyKind, int, string, bool, int> Cases => new()
    {
        { EnemyKind.Common, 6, "6", true, 12 },            // a tie goes to the hero
        { EnemyKind.Common, 5, "7", false, 5 },
        { EnemyKind.DoubleAttack, 10, "5", true, 10 },     // takes 5 off, gives it back
        { EnemyKind.DoubleAttack, 9, "5", false, 4 },
        { EnemyKind.Kamikaze, 10, "4", true, 6 },          // the hero absorbs -4
        { EnemyKind.Kamikaze, 3, "4", false, 3 },
        { EnemyKind.Kamikaze, 2, "-4", false, 2 },         // -4 flips to 4, and 2 < 4
        { EnemyKind.Swapper, 3, "10", true, 13 },
        { EnemyKind.Swapper, 10, "3", false, 3 },
        { EnemyKind.Boss, 10, "7", true, 17 },
        { EnemyKind.Boss, 5, "7", false, 5 },
        { EnemyKind.Booster, 7, "x3", true, 21 },
        { EnemyKind.Booster, 7, "1.5", true, 105 },        // every digit counts: 15
        { EnemyKind.Common, 12, "3x4", true, 24 },
        { EnemyKind.Common, 4, "7/2", true, 7 },           // 3.5 truncates to 3
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_settles_the_fight_by_its_own_rule(EnemyKind kind, int hero, string label, bool heroWins, int heroAfter)
    {
        var w = new TowerWorld(Level(hero.ToString(), Tower(Floor(E(kind, label)))));
        w.Move(1, 0);
        w.H.StepUntil(() => w.State is Main.State.victory or Main.State.dead, 15, "the fight's end");
        Assert.Equal(heroWins ? Main.State.victory : Main.State.dead, w.State);
        Assert.Equal(heroAfter, w.Main.heroScore);
    }

    [Fact]
    public void A_booster_before_a_fighter_changes_the_number_the_fighter_meets()
    {
        // Order on the floor matters: the booster first makes 5 into 10, which beats 9 and gives
        // 19. Met first, the 9 would beat the 5.
        var w = new TowerWorld(Level("5", Tower(Floor(E(EnemyKind.Booster, "x2"), Common("9")))));
        w.Move(1, 0);
        w.H.StepUntil(() => w.State is Main.State.victory or Main.State.dead, 15);
        Assert.Equal(Main.State.victory, w.State);
        Assert.Equal(19, w.Main.heroScore);
        Assert.Equal("19", w.Main.heroScoreText.Text);
    }

    [Fact]
    public void Boss_holds_a_weaker_hero_in_its_hands_for_two_seconds_before_he_dies()
    {
        var w = new TowerWorld(Level("5", Tower(Floor(E(EnemyKind.Boss, "7")))), dt: 0.01f);
        double? grabbed = null, released = null;
        w.Move(1, 0);
        w.H.StepUntil(() =>
        {
            var parent = w.Main.hero.Parent?.Name;
            if (grabbed == null && parent == "Hands") grabbed = w.H.Time;
            // A missing parent counts as the release only after the grab has been seen, as the
            // hero may have no parent earlier for other reasons.
            if (grabbed != null && released == null && w.Main.hero.Parent == null) released = w.H.Time;
            return w.State == Main.State.dead;
        }, 10);
        Assert.NotNull(grabbed);
        Assert.NotNull(released);
        Assert.InRange(released!.Value - grabbed!.Value, 2.19, 2.23);
    }
}
