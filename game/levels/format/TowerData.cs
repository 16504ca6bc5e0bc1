namespace Stackfight.Game.Levels;

public sealed class TowerData
{
    /// <summary>Floors, bottom first; each floor lists its enemies in fighting order.</summary>
    public List<List<EnemyData>> Floors { get; set; } = new();
}
