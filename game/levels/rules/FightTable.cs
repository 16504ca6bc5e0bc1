namespace Stackfight.Game.Levels;

/// <summary>
/// The fight rules of every enemy kind, one row each. The played fights (the kinds' sequences and the level's
/// comparison) and the level solver both read them here, so the two cannot drift apart. All arithmetic wraps
/// around in 32 bits.
/// </summary>
public sealed class FightTable
{
    private readonly FightRow[] _rows;

    public FightTable(IEnumerable<FightRow> rows)
    {
        _rows = new FightRow[Enum.GetValues<EnemyKind>().Length];
        foreach (var row in rows) _rows[(int)row.Kind] = row;
        var missing = Enum.GetValues<EnemyKind>().Where(k => _rows[(int)k] is null).ToList();
        if (missing.Count > 0) throw new ArgumentException($"the fight table has no row for {string.Join(", ", missing)}", nameof(rows));
    }

    /// <summary>The game's rules.</summary>
    public static FightTable Standard { get; } = new(new FightRow[]
    {
        // Columns: kind; before the blows; who wins; what each keeps when the hero wins; when he loses; a won fight.
        new(EnemyKind.Common, Unchanged, TieToHero, HeroAbsorbs, EnemyAbsorbs, FightOutcome.Won),
        // The first blow takes the enemy's number off the hero; absorbing it gives it back.
        new(EnemyKind.DoubleAttack, n => n with { Hero = unchecked(n.Hero - n.Enemy) }, TieToHero, HeroAbsorbs, EnemyAbsorbs, FightOutcome.Won),
        // Against a hero at least as strong (a tie included) it flips its own number, so the hero loses it.
        new(EnemyKind.Kamikaze, n => n.Hero >= n.Enemy ? n with { Enemy = unchecked(-n.Enemy) } : n, TieToHero, HeroAbsorbs, EnemyAbsorbs, FightOutcome.Won),
        new(EnemyKind.Swapper, n => new FightNumbers(n.Enemy, n.Hero), TieToHero, HeroAbsorbs, EnemyAbsorbs, FightOutcome.Won),
        // The boss grabs a hero who is going to lose; it asks the same rule before the blows.
        new(EnemyKind.Boss, Unchanged, TieToHero, HeroAbsorbs, EnemyAbsorbs, FightOutcome.Won),
        // A pick-up: its number is the multiplier; nothing is compared or absorbed.
        new(EnemyKind.Booster, n => n with { Hero = unchecked(n.Hero * n.Enemy) }, _ => true, Unchanged, Unchanged, FightOutcome.Won),
        // A gate compares the numbers itself; a won gate changes neither and ends the level.
        new(EnemyKind.SummonHell, Unchanged, TieToHero, Unchanged, Unchanged, FightOutcome.LevelWon),
        new(EnemyKind.SummonSnow, Unchanged, TieToHero, Unchanged, Unchanged, FightOutcome.LevelWon),
        new(EnemyKind.SummonStone, Unchanged, TieToHero, Unchanged, Unchanged, FightOutcome.LevelWon),
        new(EnemyKind.SummonVoid, Unchanged, TieToHero, Unchanged, Unchanged, FightOutcome.LevelWon),
    });

    public FightRow this[EnemyKind kind] => _rows[(int)kind];

    /// <summary>A copy with one row replaced.</summary>
    public FightTable With(FightRow row) => new(_rows.Select(r => r.Kind == row.Kind ? row : r));

    public FightNumbers BeforeBlows(EnemyKind kind, FightNumbers numbers) => this[kind].BeforeBlows(numbers);

    /// <summary>Who wins, on the numbers as they stand after the kind's own sequence.</summary>
    public bool HeroWins(EnemyKind kind, FightNumbers numbers) => this[kind].HeroWins(numbers);

    /// <summary>The numbers each side keeps, on the numbers as they stand after the kind's own sequence.</summary>
    public FightNumbers Settle(EnemyKind kind, FightNumbers numbers) =>
        HeroWins(kind, numbers) ? this[kind].HeroWon(numbers) : this[kind].HeroLost(numbers);

    /// <summary>A whole fight from the numbers before it: the outcome and the numbers each side ends with.</summary>
    public FightOutcome Fight(EnemyKind kind, FightNumbers before, out FightNumbers after)
    {
        var row = this[kind];
        var met = row.BeforeBlows(before);
        var wins = row.HeroWins(met);
        after = wins ? row.HeroWon(met) : row.HeroLost(met);
        return wins ? row.Win : FightOutcome.Lost;
    }

    private static FightNumbers Unchanged(FightNumbers n) => n;

    /// <summary>The larger number wins; a tie goes to the hero.</summary>
    private static bool TieToHero(FightNumbers n) => n.Hero >= n.Enemy;

    private static FightNumbers HeroAbsorbs(FightNumbers n) => n with { Hero = unchecked(n.Hero + n.Enemy) };

    private static FightNumbers EnemyAbsorbs(FightNumbers n) => n with { Enemy = unchecked(n.Enemy + n.Hero) };
}
