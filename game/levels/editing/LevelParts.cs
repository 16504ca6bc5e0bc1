namespace Stackfight.Game.Levels.Editing;

/// <summary>Checked access to the parts of a level and deep copies of them, so edits never share objects with the level.</summary>
public static class LevelParts
{
    // The accessors take places an edit has already found there (see the reasons below); they do not check again.
    public static TowerData Tower(LevelFile level, int tower) => level.Towers[tower];

    public static List<EnemyData> Floor(LevelFile level, int tower, int floor) => level.Towers[tower].Floors[floor];

    public static EnemyData Enemy(LevelFile level, EnemySlot at) => level.Towers[at.Tower].Floors[at.Floor][at.Enemy];

    /// <summary>Why there is no tower <paramref name="tower"/>, or null when there is.</summary>
    public static string? NoTower(LevelFile level, int tower) =>
        tower < 0 || tower >= level.Towers.Count ? $"the level has {level.Towers.Count} towers; there is no tower {tower + 1}" : null;

    /// <summary>Why there is no such floor, or null when there is.</summary>
    public static string? NoFloor(LevelFile level, int tower, int floor)
    {
        if (NoTower(level, tower) is { } reason) return reason;
        var floors = level.Towers[tower].Floors;
        return floor < 0 || floor >= floors.Count ? $"tower {tower + 1} has {floors.Count} floors; there is no floor {floor}" : null;
    }

    /// <summary>Why no enemy stands at <paramref name="at"/>, or null when one does.</summary>
    public static string? NoEnemy(LevelFile level, EnemySlot at)
    {
        if (NoFloor(level, at.Tower, at.Floor) is { } reason) return reason;
        var enemies = level.Towers[at.Tower].Floors[at.Floor];
        return at.Enemy < 0 || at.Enemy >= enemies.Count ? $"floor {at.Floor} of tower {at.Tower + 1} has {enemies.Count} enemies; there is no place {at.Enemy + 1}" : null;
    }

    /// <summary>Why <paramref name="index"/> is no place to insert into a list of <paramref name="count"/> (0 to count), or null.</summary>
    public static string? NoPlace(int index, int count, string what) =>
        index < 0 || index > count ? $"{what}: place {index} is outside 0 to {count}" : null;

    public static EnemyData Copy(EnemyData e) => new() { Kind = e.Kind, Label = e.Label, Hidden = e.Hidden, Name = e.Name };

    public static List<EnemyData> Copy(List<EnemyData> floor) => floor.Select(Copy).ToList();

    public static TowerData Copy(TowerData tower) => new() { Floors = tower.Floors.Select(Copy).ToList() };

    public static LevelFile Copy(LevelFile level) => new()
    {
        Schema = level.Schema,
        Version = level.Version,
        Hero = level.Hero,
        HeroFloors = level.HeroFloors,
        Tutorial = level.Tutorial,
        Towers = level.Towers.Select(Copy).ToList(),
    };

    /// <summary>The field path of an enemy, as level errors name it.</summary>
    public static string EnemyPath(int tower, int floor, int enemy) => LevelFieldPath.Enemy(tower, floor, enemy);

    public static bool Same(EnemyData a, EnemyData b) =>
        a.Kind == b.Kind && a.Label == b.Label && a.Hidden == b.Hidden && a.Name == b.Name;
}
