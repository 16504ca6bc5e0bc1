namespace Stackfight.Game.Levels;

/// <summary>A tower level as authored in content/levels/Level_N.json.</summary>
public sealed class LevelFile
{
    public int Version { get; set; } = 1;

    /// <summary>The hero label's text: his starting number.</summary>
    public string Hero { get; set; } = "1";

    /// <summary>Floors of the hero's tower at the start.</summary>
    public int HeroFloors { get; set; } = 1;

    /// <summary>Whether the tutorial hand shows in this level.</summary>
    public bool Tutorial { get; set; }

    /// <summary>Enemy towers, left to right.</summary>
    public List<TowerData> Towers { get; set; } = new();
}

public sealed class TowerData
{
    /// <summary>Floors, bottom first; each floor lists its enemies in fighting order.</summary>
    public List<List<EnemyData>> Floors { get; set; } = new();
}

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

public enum EnemyKind
{
    Common,
    DoubleAttack,
    Kamikaze,
    Swapper,
    Boss,
    Booster,
    SummonHell,
    SummonSnow,
    SummonStone,
    SummonVoid,
}
