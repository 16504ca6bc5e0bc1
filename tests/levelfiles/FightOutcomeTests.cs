using Stackfight.Game.Levels;

namespace Stackfight.Tests.LevelFiles;

public class FightOutcomeTests
{
    [Theory]
    // Common and Boss: the hero wins when H >= E and ends with H + E.
    [InlineData(EnemyKind.Common, 6, 6, FightOutcome.Won, 12)]
    [InlineData(EnemyKind.Common, 10, 3, FightOutcome.Won, 13)]
    [InlineData(EnemyKind.Common, 5, 7, FightOutcome.Lost, 5)]
    [InlineData(EnemyKind.Common, 1, -3, FightOutcome.Won, -2)]
    [InlineData(EnemyKind.Boss, 10, 4, FightOutcome.Won, 14)]
    [InlineData(EnemyKind.Boss, 3, 4, FightOutcome.Lost, 3)]
    // DoubleAttack: the first blow takes E off; the hero wins when H - E >= E and keeps H.
    [InlineData(EnemyKind.DoubleAttack, 10, 5, FightOutcome.Won, 10)]
    [InlineData(EnemyKind.DoubleAttack, 9, 5, FightOutcome.Lost, 4)]
    [InlineData(EnemyKind.DoubleAttack, 1, -2, FightOutcome.Won, 1)]
    // Kamikaze: wins when H >= E and H >= -E, ends with H - E.
    [InlineData(EnemyKind.Kamikaze, 10, 4, FightOutcome.Won, 6)]
    [InlineData(EnemyKind.Kamikaze, 4, 4, FightOutcome.Won, 0)]
    [InlineData(EnemyKind.Kamikaze, 3, 4, FightOutcome.Lost, 3)]
    [InlineData(EnemyKind.Kamikaze, 2, -4, FightOutcome.Lost, 2)]
    [InlineData(EnemyKind.Kamikaze, 5, -4, FightOutcome.Won, 9)]
    [InlineData(EnemyKind.Kamikaze, -5, -4, FightOutcome.Lost, -5)]
    // Swapper: the numbers trade places; the hero wins when E >= H and ends with E + H.
    [InlineData(EnemyKind.Swapper, 3, 10, FightOutcome.Won, 13)]
    [InlineData(EnemyKind.Swapper, 5, 5, FightOutcome.Won, 10)]
    [InlineData(EnemyKind.Swapper, 10, 3, FightOutcome.Lost, 3)]
    // Booster: no comparison; the hero's number is multiplied.
    [InlineData(EnemyKind.Booster, 7, 3, FightOutcome.Won, 21)]
    [InlineData(EnemyKind.Booster, -2, 3, FightOutcome.Won, -6)]
    [InlineData(EnemyKind.Booster, 7, 0, FightOutcome.Won, 0)]
    // Gates: a won gate ends the level on the spot; neither number changes.
    [InlineData(EnemyKind.SummonHell, 10, 10, FightOutcome.LevelWon, 10)]
    [InlineData(EnemyKind.SummonHell, 9, 10, FightOutcome.Lost, 9)]
    [InlineData(EnemyKind.SummonSnow, 11, 10, FightOutcome.LevelWon, 11)]
    [InlineData(EnemyKind.SummonSnow, 9, 10, FightOutcome.Lost, 9)]
    [InlineData(EnemyKind.SummonStone, 10, 10, FightOutcome.LevelWon, 10)]
    [InlineData(EnemyKind.SummonStone, -1, 0, FightOutcome.Lost, -1)]
    [InlineData(EnemyKind.SummonVoid, 10, 10, FightOutcome.LevelWon, 10)]
    [InlineData(EnemyKind.SummonVoid, 0, 1, FightOutcome.Lost, 0)]
    // Numbers wrap around in 32 bits, as in play.
    [InlineData(EnemyKind.Common, int.MaxValue, 1, FightOutcome.Won, int.MinValue)]
    [InlineData(EnemyKind.Booster, 65536, 65536, FightOutcome.Won, 0)]
    [InlineData(EnemyKind.DoubleAttack, int.MinValue, 1, FightOutcome.Won, int.MinValue)]
    [InlineData(EnemyKind.Kamikaze, 0, int.MinValue, FightOutcome.Won, int.MinValue)]
    public void Each_kind_settles_a_fight_as_the_outcome_table_says(EnemyKind kind, int hero, int enemy, FightOutcome outcome, int heroAfter)
    {
        var result = LevelSolver.Fight(kind, hero, enemy, out var after);

        Assert.Equal(outcome, result);
        Assert.Equal(heroAfter, after);
    }

    [Fact]
    public void The_fighters_follow_the_table_over_a_sweep_of_small_numbers()
    {
        for (var h = -12; h <= 12; h++)
        {
            for (var e = -12; e <= 12; e++)
            {
                Check(EnemyKind.Common, h >= e, h + e);
                Check(EnemyKind.Boss, h >= e, h + e);
                Check(EnemyKind.DoubleAttack, h - e >= e, h);
                Check(EnemyKind.Kamikaze, h >= e && h >= -e, h - e);
                Check(EnemyKind.Swapper, e >= h, e + h);

                void Check(EnemyKind kind, bool wins, int after)
                {
                    var outcome = LevelSolver.Fight(kind, h, e, out var heroAfter);
                    Assert.True(wins == (outcome == FightOutcome.Won), $"{kind} H={h} E={e}: {outcome}");
                    if (wins) Assert.True(after == heroAfter, $"{kind} H={h} E={e}: {heroAfter}, expected {after}");
                }
            }
        }
    }
}
