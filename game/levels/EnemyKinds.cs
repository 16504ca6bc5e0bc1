namespace Stackfight.Game.Levels;

/// <summary>How the level tools group the enemy kinds.</summary>
public static class EnemyKinds
{
    /// <summary>The kinds in declaration order, as written in level files.</summary>
    public static IReadOnlyList<string> Names { get; } = Enum.GetNames<EnemyKind>();

    /// <summary>A gate to a boss scene: a won gate fight ends the level at once.</summary>
    public static bool IsGate(this EnemyKind kind) =>
        kind is EnemyKind.SummonHell or EnemyKind.SummonSnow or EnemyKind.SummonStone or EnemyKind.SummonVoid;

    /// <summary>An enemy whose number is derived from its label and compared with the hero's.</summary>
    public static bool IsFighter(this EnemyKind kind) =>
        kind is EnemyKind.Common or EnemyKind.DoubleAttack or EnemyKind.Kamikaze or EnemyKind.Swapper or EnemyKind.Boss;

    /// <summary>The kind written exactly as in <see cref="Names"/>; case and spacing count.</summary>
    public static bool TryParse(string? text, out EnemyKind kind)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], text, StringComparison.Ordinal))
            {
                kind = (EnemyKind)i;
                return true;
            }
        }
        kind = default;
        return false;
    }

    public static string UnknownKindMessage(string? text) =>
        $"unknown kind \"{text}\" (one of {string.Join(", ", Names)})";
}
