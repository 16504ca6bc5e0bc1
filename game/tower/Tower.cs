using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Towers;

/// <summary>A stack of floors with a roof; floors slide when one is removed or added, and an emptied tower sinks away.</summary>
public sealed class Tower : Component
{
    public const float BlockHeight = 6.5f;
    private static readonly Vector3 s_up = new(0, BlockHeight, 0);

    public List<TowerBlock> towerBlocks = new();
    public Node roof = null!;
    public Template towerBlockPrefab = null!;

    protected override void Start()
    {
        foreach (var child in Node.Children)
        {
            var block = child.GetComponent<TowerBlock>();
            if (block == null) continue;
            towerBlocks.Add(block);
            block.tower = this;
        }
    }

    /// <summary>Grows the tower by one floor at the bottom; everything above rises by one floor height.</summary>
    public void AddBlock()
    {
        var floor = towerBlockPrefab.Instantiate(Scene, Node);
        var block = floor.GetComponent<TowerBlock>()!;
        towerBlocks.Add(block);
        floor.Position = Node.Position - s_up;
        foreach (var b in towerBlocks) MoveTo.Start(b.Node, b.Node.Position, b.Node.Position + s_up, 0.5f);
        MoveTo.Start(roof, roof.Position, roof.Position + s_up, 0.5f);
    }

    /// <summary>Removes a floor (destroyed a second later); it and the floors above slide down one floor height.</summary>
    public void DestroyBlock(TowerBlock towerBlock)
    {
        var found = false;
        foreach (var b in towerBlocks)
        {
            if (b == towerBlock)
            {
                found = true;
                Scene.Destroy(b.Node, 1);
            }
            if (found) MoveTo.Start(b.Node, b.Node.Position, b.Node.Position - s_up, 0.5f);
        }
        towerBlocks.Remove(towerBlock);
        MoveTo.Start(roof, roof.Position, roof.Position - s_up, 0.5f);
    }

    public bool CheckIfHasEnemy() => towerBlocks.Any(b => !b.isEmpty);

    /// <summary>Sinks the tower during its last half second and removes it after one.</summary>
    public void DestroyTower()
    {
        MoveTo.Start(Node, Node.Position, Node.Position + new Vector3(0, -2.5f, 0), 0.5f, 0.5f);
        Scene.Destroy(Node, 1);
    }
}
