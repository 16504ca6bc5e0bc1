namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// Where an enemy stands in a level: enemy tower <see cref="Tower"/> (0 = first enemy tower, as the file's
/// <c>towers</c> array counts), floor <see cref="Floor"/> (0 = bottom) and place <see cref="Enemy"/> on it (0 = fought first).
/// </summary>
public readonly record struct EnemySlot(int Tower, int Floor, int Enemy)
{
    /// <summary>The field path that level errors use for this enemy.</summary>
    public string Path => LevelFieldPath.Enemy(Tower, Floor, Enemy);

    public override string ToString() => $"tower {Tower + 1}, floor {Floor}, place {Enemy + 1}";
}
