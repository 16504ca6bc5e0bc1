/*
 * Tests the tower's own mechanics, adding and removing floors and telling whether enemies are
 * left, along with the MoveTo component. Build makes a bare scene with one tower, its stacked
 * floors and a roof, and runs one frame before handing it over. List changes are checked by count,
 * movement by position after 0.55 s, when the slides are done.
 */
using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.TowerLevel;

/// <summary>Towers, floors and the mover on their own, without a level around them.</summary>
public class TowerPieceTests
{
    /// <summary>
    /// Floors are stacked from the bottom up, so index 0 is the lowest. When given, empty needs an
    /// entry for each floor; null leaves the flags as the tower set them.
    /// </summary>
    private static (Harness h, Game.Towers.Tower tower) Build(int floors, bool[]? empty = null)
    {
        Game.Towers.Tower? tower = null;
        var template = new Template("Floor", n =>
        {
            var stand = n.Scene.CreateNode("HeroPosition", n);
            n.AddComponent<TowerBlock>().heroPosition = stand;
        });
        var h = new Harness(s =>
        {
            var node = s.CreateNode("Tower", new Vector3(5, 0, 0));
            tower = node.AddComponent<Game.Towers.Tower>();
            tower.towerBlockPrefab = template;
            for (var i = 0; i < floors; i++) template.Instantiate(s, node).LocalPosition = new Vector3(0, 6.5f * i, 0);
            tower.roof = s.CreateNode("Roof", new Vector3(0, 6.5f * floors, 0), node);
        });
        // Nothing in Build fills towerBlocks, so the tower has to run this frame before its floors
        // can be reached through the list.
        h.Frame();
        if (empty != null)
            for (var i = 0; i < floors; i++) tower!.towerBlocks[i].isEmpty = empty[i];
        return (h, tower!);
    }

    /// <summary>
    /// Moving lists the floors expected to drop by 6.5, the removed one included. With the top of
    /// three removed, it goes from 13 to 6.5 and the roof from 19.5 to 13, while the floors at 0
    /// and 6.5 stay.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 2 })]          // the top floor: only it and the roof move
    [InlineData(3, 0, new[] { 0, 1, 2 })]    // the bottom floor: everything slides down
    public void Destroying_a_floor_slides_it_and_the_floors_above_down(int floors, int removed, int[] moving)
    {
        var (h, tower) = Build(floors);
        // A copy, because DestroyBlock takes the floor out of the tower's own list and the indices
        // below must keep their meaning.
        var blocks = tower.towerBlocks.ToList();
        var before = blocks.Select(b => b.Node.Position.Y).ToArray();
        var roofY = tower.roof.Position.Y;
        tower.DestroyBlock(blocks[removed]);
        h.Seconds(0.55);
        for (var i = 0; i < floors; i++)
        {
            var expected = before[i] - (moving.Contains(i) ? 6.5f : 0);
            Assert.InRange(blocks[i].Node.Position.Y, expected - 0.01f, expected + 0.01f);
        }
        Assert.InRange(tower.roof.Position.Y, roofY - 6.51f, roofY - 6.49f);
        Assert.Equal(floors - 1, tower.towerBlocks.Count);
        h.Seconds(0.5);
        Assert.True(blocks[removed].Node.IsDestroyed);
    }

    [Fact]
    public void Adding_a_floor_puts_it_at_the_bottom_and_lifts_the_rest()
    {
        var (h, tower) = Build(1);
        var old = tower.towerBlocks[0];
        var oldPos = old.Node.Position;
        tower.AddBlock();
        Assert.Equal(2, tower.towerBlocks.Count);
        // The new floor is last in the list yet lowest in space, so after AddBlock the list order
        // no longer gives the height.
        var added = tower.towerBlocks[1];
        h.Seconds(0.55);
        Assert.True(Vector3.Distance(oldPos, added.Node.Position) < 0.01f);
        Assert.True(Vector3.Distance(oldPos + new Vector3(0, 6.5f, 0), old.Node.Position) < 0.01f);
        // The added floor is not linked back to the tower, so code that reads a floor's tower must
        // expect null.
        Assert.Null(added.tower);
    }

    [Fact]
    public void A_tower_whose_floors_are_all_empty_has_no_enemy_and_an_empty_list_marks_its_floor()
    {
        var (_, tower) = Build(2, new[] { true, true });
        Assert.False(tower.CheckIfHasEnemy());
        var block = tower.towerBlocks[0];
        block.isEmpty = false;
        // The answer comes from the isEmpty flags, not from the enemies: this floor has none and
        // still counts as occupied.
        Assert.True(tower.CheckIfHasEnemy());
        // Asking for the current enemy also changes the floor: finding none, it sets isEmpty back
        // to true, as the next line checks.
        Assert.Null(block.GetCurrentEnemy());
        Assert.True(block.isEmpty);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.5f, 0.6f, 25)]
    public void A_mover_waits_its_delay_then_arrives_in_its_time(float duration, float delay, int framesToArrive)
    {
        var h = new Harness(_ => { });
        var node = h.Scene.CreateNode("n");
        h.Frame();
        MoveTo.Start(node, Vector3.Zero, new Vector3(10, 0, 0), duration, delay);
        // Rounded because 0.6 divided by the frame time can land just under a whole number, and a
        // plain cast would then lose a frame.
        var untouchedFrames = (int)Math.Round(delay / h.Dt);
        for (var i = 0; i < untouchedFrames; i++)
        {
            h.Frame();
            Assert.Equal(Vector3.Zero, node.Position);
        }
        // With no duration this runs zero frames and the mover must arrive in the very next one.
        h.Frames(framesToArrive - 1);
        Assert.True(node.Position.X < 10f || framesToArrive == 1);
        h.Frame();
        // Exact equality: the mover has to end on the target itself, without a rounding remainder.
        Assert.Equal(new Vector3(10, 0, 0), node.Position);
        // The component removes itself, and is gone a frame after arrival.
        h.Frame();
        Assert.Null(node.GetComponent<MoveTo>());
    }
}
