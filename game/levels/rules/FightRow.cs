namespace Stackfight.Game.Levels;

/// <summary>
/// What one kind of enemy does to the two numbers: the change its fight sequence makes before the blows, who wins
/// on the numbers as they then stand, and what each side keeps afterwards.
/// </summary>
/// <param name="Kind">The kind, as written in level files.</param>
/// <param name="BeforeBlows">The change the kind's own sequence makes (a swap, a first blow, a flip, a multiplication).</param>
/// <param name="HeroWins">Decided on the numbers after <paramref name="BeforeBlows"/>; ties are settled here too.</param>
/// <param name="HeroWon">The numbers each side keeps when the hero wins.</param>
/// <param name="HeroLost">The numbers each side keeps when the enemy wins.</param>
/// <param name="Win">What a won fight means for the level: fight on, or (a gate) the level is won.</param>
public sealed record FightRow(
    EnemyKind Kind,
    Func<FightNumbers, FightNumbers> BeforeBlows,
    Func<FightNumbers, bool> HeroWins,
    Func<FightNumbers, FightNumbers> HeroWon,
    Func<FightNumbers, FightNumbers> HeroLost,
    FightOutcome Win);
