namespace Stackfight.Game.Levels;

public sealed class EnemyData
{
    public EnemyKind Kind { get; set; } = EnemyKind.Common;

    /// <summary>The label's text as typed: a number, an expression ("3x4"), a booster multiplier ("x2").</summary>
    public string Label { get; set; } = "";

    /// <summary>The number stays behind "?" until the fight.</summary>
    public bool Hidden { get; set; }

    /// <summary>The enemy node's name; reported as the cause of death.</summary>
    public string? Name { get; set; }
}
