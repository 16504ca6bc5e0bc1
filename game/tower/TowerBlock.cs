using Stackfight.Game.Enemies;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Towers;

/// <summary>A floor of a tower: its stand point and the enemies on it, the first of which fights next.</summary>
public sealed class TowerBlock : Component
{
    public Node heroPosition = null!;
    public bool isEmpty;
    public List<AbstractEnemy> enemies = new();
    public Tower? tower;

    protected override void Start()
    {
        enemies = Node.Children.Select(c => c.GetComponent<AbstractEnemy>()).OfType<AbstractEnemy>().ToList();
        isEmpty = enemies.Count == 0;
    }

    public AbstractEnemy? GetCurrentEnemy()
    {
        if (enemies.Count > 0) return enemies[0];
        isEmpty = true;
        return null;
    }
}
