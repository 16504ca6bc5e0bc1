namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// What is selected: a tower (<see cref="HeroTower"/> for the hero's own, else 0 = first enemy tower), a floor of
/// it and an enemy on that floor. It always points at something that exists, or at the nearest thing that does.
/// </summary>
public sealed class EditorSelection
{
    public const int HeroTower = -1;

    public int Tower { get; set; }

    public int Floor { get; set; }

    public int Enemy { get; set; }

    public bool OnHero => Tower == HeroTower;

    /// <summary>The selected enemy's place, when an enemy is selected.</summary>
    public EnemySlot? Slot(LevelFile level) =>
        !OnHero && Tower < level.Towers.Count && Floor < level.Towers[Tower].Floors.Count && Enemy < level.Towers[Tower].Floors[Floor].Count
            ? new EnemySlot(Tower, Floor, Enemy)
            : null;

    public bool HasFloor(LevelFile level) => !OnHero && Tower < level.Towers.Count && Floor < level.Towers[Tower].Floors.Count;

    public void Select(int tower, int floor, int enemy)
    {
        (Tower, Floor, Enemy) = (tower, floor, enemy);
    }

    /// <summary>Moves the selection onto what exists after an edit, an undo or a redo.</summary>
    public void Clamp(LevelFile level)
    {
        Tower = Math.Clamp(Tower, HeroTower, level.Towers.Count - 1);
        if (OnHero)
        {
            Floor = Math.Clamp(Floor, 0, Math.Max(1, level.HeroFloors) - 1);
            Enemy = 0;
            return;
        }
        var floors = level.Towers[Tower].Floors;
        Floor = Math.Clamp(Floor, 0, Math.Max(0, floors.Count - 1));
        Enemy = floors.Count == 0 ? 0 : Math.Clamp(Enemy, 0, Math.Max(0, floors[Floor].Count - 1));
    }
}
