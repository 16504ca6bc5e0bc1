namespace Stackfight.Game.Levels.Editing;

/// <summary>Checked access to the parts of a level and deep copies of them, so edits never share objects with the level.</summary>
public static class LevelParts
{
    public static TowerData Tower(LevelFile level, int tower)
    {
        if (tower < 0 || tower >= level.Towers.Count)
            throw new ArgumentOutOfRangeException(nameof(tower), $"the level has {level.Towers.Count} towers; there is no tower {tower + 1}");
        return level.Towers[tower];
    }

    public static List<EnemyData> Floor(LevelFile level, int tower, int floor)
    {
        var floors = Tower(level, tower).Floors;
        if (floor < 0 || floor >= floors.Count)
            throw new ArgumentOutOfRangeException(nameof(floor), $"tower {tower + 1} has {floors.Count} floors; there is no floor {floor}");
        return floors[floor];
    }

    public static EnemyData Enemy(LevelFile level, EnemySlot at)
    {
        var enemies = Floor(level, at.Tower, at.Floor);
        if (at.Enemy < 0 || at.Enemy >= enemies.Count)
            throw new ArgumentOutOfRangeException(nameof(at), $"floor {at.Floor} of tower {at.Tower + 1} has {enemies.Count} enemies; there is no place {at.Enemy + 1}");
        return enemies[at.Enemy];
    }

    /// <summary>Throws unless <paramref name="index"/> is a place to insert into a list of <paramref name="count"/> (0 to count).</summary>
    public static void CheckInsert(int index, int count, string what)
    {
        if (index < 0 || index > count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{what}: place {index} is outside 0 to {count}");
    }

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
