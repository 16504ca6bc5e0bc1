namespace Stackfight.Game.Levels;

/// <summary>
/// What <see cref="LevelGenerator"/> is asked for. A gate kind among <see cref="Kinds"/> puts that gate alone in an
/// extra last tower (counted in <see cref="Towers"/>), where it is always fought last.
/// </summary>
public sealed record LevelGeneratorOptions
{
    public int Count { get; init; } = 10;

    public int Seed { get; init; } = 1;

    /// <summary>The kinds a level may use; each level uses some of them, never another.</summary>
    public IReadOnlyList<EnemyKind> Kinds { get; init; } =
        [EnemyKind.Common, EnemyKind.DoubleAttack, EnemyKind.Kamikaze, EnemyKind.Swapper, EnemyKind.Boss, EnemyKind.Booster];

    /// <summary>Enemy towers, the gate's tower included.</summary>
    public LevelRange Towers { get; init; } = new(2, 4);

    /// <summary>Floors of each fighting tower.</summary>
    public LevelRange Floors { get; init; } = new(2, 4);

    /// <summary>Moves of the winning order the solver reports.</summary>
    public LevelRange Moves { get; init; } = new(1, 25);

    /// <summary>Winning orders per hundred orders, inclusive.</summary>
    public LevelRange SharePercent { get; init; } = new(5, 45);

    /// <summary>The careful player's chance to win, in percent, inclusive (see <see cref="LevelPlayers"/>).</summary>
    public LevelRange CarefulPercent { get; init; } = new(0, 100);

    /// <summary>Only levels the greedy player loses (see <see cref="LevelPlayers"/>).</summary>
    public bool GreedyLoses { get; init; }

    /// <summary>The chance that an enemy hides its number.</summary>
    public double HiddenChance { get; init; } = 0.12;

    /// <summary>No label, and no number the hero reaches along the winning order, above this.</summary>
    public int MaxNumber { get; init; } = 9999;

    /// <summary>Tries per asked level before the generator gives up on the rest.</summary>
    public int AttemptsPerLevel { get; init; } = 4000;

    /// <summary>Levels it must not propose again (the shipped ones, say), compared up to renaming.</summary>
    public IReadOnlyCollection<string> Known { get; init; } = [];
}
