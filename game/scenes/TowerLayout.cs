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
    public Levels.LevelFile Level = null!;

    public TowerBlock? Floor(int tower, int floor)
    {
        if (!Floors.TryGetValue((tower, floor), out var block)) return null;
        return block.IsDestroyed || block.Node.IsDestroyed ? null : block;
    }
}
