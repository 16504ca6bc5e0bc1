using Stackfight.Game.Scenes;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Levels;

/// <summary>
/// One entry per enemy kind: how its label is read, whether it is a gate and to which boss, how it looks, what it is
/// called, the line that teaches it, its editor texts and its generated names. Its fight rule is its row of
/// <see cref="FightTable"/>; everything else that differs between kinds is read from here.
/// </summary>
public static class EnemyKinds
{
    private const float Figure = TowerSceneBuilder.CharacterScale;

    private static readonly EnemyLook Plain = new(Palette.Enemy, Palette.EnemyDark, Figure, 3.75f, 1.45f, Palette.LabelEnemy, Palette.BadgeEnemy);

    private static readonly EnemyKindInfo[] s_all = Checked(
    [
        new(EnemyKind.Common, LabelReading.Fighter, null, Plain, "Guard", null, "Common", "",
            e => e.Hidden ? "Lurker"
                : e.Number >= 500 ? "Warlord" : e.Number >= 100 ? "Ogre" : 2 * e.Number > e.Hero ? "Brute" : e.Number * 4 < e.Hero ? "Imp" : "Guard"),
        new(EnemyKind.DoubleAttack, LabelReading.Fighter, null, Plain with { Body = Palette.DoubleAttack, Dark = Palette.DoubleAttackDark },
            "Berserker", "Berserkers strike first and take their number off yours", "DoubleAttack", "double attack", _ => "Duelist"),
        new(EnemyKind.Kamikaze, LabelReading.Fighter, null, Plain with { Body = Palette.Kamikaze, Dark = Palette.KamikazeDark },
            "Bomber", "Bombers explode: beating one costs you its number", "Kamikaze", "Kamikaze", _ => "Bomber"),
        new(EnemyKind.Swapper, LabelReading.Fighter, null, Plain with { Body = Palette.Swapper, Dark = Palette.SwapperDark },
            "Trickster", "Tricksters swap numbers with you before the fight", "Swapper", "Swapper", _ => "Trickster"),
        // The boss stands taller, so its label sits lower on the figure and reads larger.
        new(EnemyKind.Boss, LabelReading.Fighter, null, Plain with { Body = Palette.Boss, Dark = Palette.BossDark, Scale = 1.75f, LabelHeight = 3.3f, LabelSize = 1.8f },
            "Warlord", "A warlord grabs any hero weaker than him", "Boss", "Boss", e => e.Number >= 1000 ? "Titan" : "Giant"),
        // A gem, not a figure: its label floats just above it.
        new(EnemyKind.Booster, LabelReading.Multiplier, null, new(Palette.Gold, Color.White, 1f, 2.1f, 1.25f, Palette.LabelEnemy, Palette.BadgeBooster),
            "Booster", "A gold gem multiplies your number", "Booster", "Booster", e => e.Number >= 3 ? "Elixir" : "Potion"),
        Gate(EnemyKind.SummonHell, "Hell", Palette.Hell, Palette.HellDark),
        Gate(EnemyKind.SummonSnow, "Snow", Palette.Snow, Palette.SnowDark),
        Gate(EnemyKind.SummonStone, "Stone", Palette.Stone, Palette.StoneDark),
        Gate(EnemyKind.SummonVoid, "Void", Palette.Void, Palette.VoidDark),
    ]);

    /// <summary>Every kind's entry, in declaration order.</summary>
    public static IReadOnlyList<EnemyKindInfo> All => s_all;

    /// <summary>The kinds in declaration order, as written in level files.</summary>
    public static IReadOnlyList<string> Names { get; } = Enum.GetNames<EnemyKind>();

    public static EnemyKindInfo Info(this EnemyKind kind) => s_all[(int)kind];

    /// <summary>A gate to a boss scene: a won gate fight ends the level at once.</summary>
    public static bool IsGate(this EnemyKind kind) => kind.Info().IsGate;

    /// <summary>An enemy whose number is derived from its label and compared with the hero's.</summary>
    public static bool IsFighter(this EnemyKind kind) => kind.Info().IsFighter;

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

    // The portal keeper wears its boss's colours and carries its number in gold.
    private static EnemyKindInfo Gate(EnemyKind kind, string boss, Color body, Color dark) =>
        new(kind, LabelReading.Gate, boss, Plain with { Body = body, Dark = dark, Scale = 1.1f, LabelColor = Palette.Gold },
            kind.ToString(), "Beat the portal keeper to face the boss", kind.ToString(), boss + " gate", _ => boss + " Gate");

    private static EnemyKindInfo[] Checked(EnemyKindInfo[] entries)
    {
        var kinds = Enum.GetValues<EnemyKind>();
        if (entries.Length != kinds.Length || kinds.Any(k => entries[(int)k].Kind != k))
            throw new InvalidOperationException("the enemy kinds need one entry each, in declaration order");
        return entries;
    }
}
