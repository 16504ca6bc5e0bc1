using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Scenes;

/// <summary>
/// Where the level file's towers and floors ended up in the scene, so tools can name a floor as the file numbers
/// it (tower 1 = first enemy tower, floor 0 = bottom) after floors below it have gone.
/// </summary>
public sealed class TowerLayout : Component
{
    public readonly Dictionary<(int Tower, int Floor), TowerBlock> Floors = new();
    public Main Main = null!;
    public LevelFile Level = null!;

    /// <summary>
    /// The level as it stands now, for the hint: the hero's number and every standing floor that still holds enemies,
    /// each enemy with the number it will fight with. Read between moves, when no fight is half done.
    /// </summary>
    public LevelPosition Position()
    {
        var towers = new List<PositionTower>();
        for (var t = 1; t <= Level.Towers.Count; t++)
        {
            var floors = new List<PositionFloor>();
            for (var f = 0; f < Level.Towers[t - 1].Floors.Count; f++)
            {
                if (Floor(t, f) is not { isEmpty: false, enemies.Count: > 0 } block) continue;
                floors.Add(new PositionFloor(f, block.enemies.Select(e => new PositionEnemy(e.Kind, e.FightNumber)).ToArray()));
            }
            if (floors.Count > 0) towers.Add(new PositionTower(t, floors));
        }
        return new LevelPosition(Main.heroScore, towers);
    }

    public TowerBlock? Floor(int tower, int floor)
    {
        if (!Floors.TryGetValue((tower, floor), out var block)) return null;
        return block.IsDestroyed || block.Node.IsDestroyed ? null : block;
    }
}
