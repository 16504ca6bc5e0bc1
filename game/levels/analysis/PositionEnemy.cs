namespace Stackfight.Game.Levels;

/// <summary>One enemy as the fight table reads it: its kind and the number it fights with (a booster's multiplier).</summary>
public readonly record struct PositionEnemy(EnemyKind Kind, int Number)
{
    public override string ToString() => $"{Kind} {Number}";
}
