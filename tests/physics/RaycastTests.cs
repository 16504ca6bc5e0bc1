/*
 * Checks what a ray cast reports and that it sees the scene as it is at the moment of the call.
 * Row lays out three boxes on different layers for the tests of masks, misses and switched-off
 * colliders; the last two tests build their own scenes for scaling and destruction. Many casts
 * follow a change with no frame between, so they also check that the physics world catches up by
 * itself. Adding a frame there would weaken the test.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class RaycastTests
{
    // Along +x from x = -10: a player box at x = 0, a grab box at x = 5, a temp box at x = 10.
    private static Harness Row(out Node player, out Node grab)
    {
        Node? p = null, g = null;
        var h = new Harness(s =>
        {
            p = Box(s, "player", Vector3.Zero, Vector3.One, Layers.Player);
            g = Box(s, "grab", new Vector3(5, 0, 0), Vector3.One, Layers.GrabLayer);
            Box(s, "temp", new Vector3(10, 0, 0), Vector3.One, Layers.TempLayer);
        });
        player = p!;
        grab = g!;
        return h;
    }

    /// <summary>
    /// The direction has length 3, yet distances are expected in world units: the player's face at
    /// x = -0.5 is 9.5 away. The offsets in y and z show up again in the hit point.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0.2f, 0.1f), new Vector3(3, 0, 0));

    /// <summary>
    /// A null name stands for a miss, and its distance is then not looked at. The third case has
    /// two boxes on the mask, and the nearer one must win.
    /// </summary>
    [Theory]
    [InlineData(1 << Layers.Player, "player", 9.5f)]
    [InlineData(1 << Layers.GrabLayer, "grab", 14.5f)]
    [InlineData((1 << Layers.GrabLayer) | (1 << Layers.Player), "player", 9.5f)]
    [InlineData(1 << Layers.MovePlane, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_the_masks_layers(int mask, string? expected, float distance)
    {
        var h = Row(out _, out _);
        var hit = h.Scene.Physics.Raycast(AlongX, mask, out var info);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.Node.Name);
        Assert.Equal(distance, info.Distance, 3);
        Near(new Vector3(-10 + distance, 0.2f, 0.1f), info.Point);
        Near(-Vector3.UnitX, info.Normal);
    }

    [Fact]
    public void A_ray_that_passes_every_collider_misses_and_one_from_inside_does_not_hit_its_container()
    {
        var h = Row(out _, out _);
        // The boxes reach up to y = 0.5, so rays at heights 2 and 3 pass over them even with every
        // layer allowed.
        Assert.False(h.Scene.Physics.Raycast(new Ray(new Vector3(-10, 2, 0), Vector3.UnitX), Layers.Everything, out _));
        Assert.False(h.Scene.Physics.Raycast(new Ray(new Vector3(0, 3, 0), -Vector3.UnitX), Layers.Everything, out _));
        // The ray starts at the centre of the player box, which must be left out, so the next box
        // along x is the answer.
        Assert.True(h.Scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), Layers.Everything, out var hit));
        Assert.Equal("grab", hit.Node.Name);
    }

    [Fact]
    public void Disabled_inactive_and_relayered_colliders_are_passed_through_until_restored()
    {
        var h = Row(out var player, out var grab);
        var physics = h.Scene.Physics;
        // Casts against all layers and gives the nearest node's name, or null on a miss.
        string? First() => physics.Raycast(AlongX, Layers.Everything, out var hit) ? hit.Node.Name : null;

        player.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal("grab", First());
        player.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal("player", First());

        player.SetActive(false);
        // The grab box stays where it is, so it drops out of its old layer's mask but is still
        // nearer than the temp box when all layers count.
        grab.Layer = Layers.NameToLayer("TempLayer");
        Assert.False(physics.Raycast(AlongX, 1 << Layers.GrabLayer | 1 << Layers.Player, out _));
        Assert.Equal("grab", First());

        player.SetActive(true);
        grab.Layer = Layers.NameToLayer("GrabLayer");
        h.Frame();
        Assert.Equal("grab", physics.Raycast(AlongX, 1 << Layers.GrabLayer, out var g) ? g.Node.Name : null);
        Assert.Equal("player", First());
    }

    [Fact]
    public void A_static_collider_follows_its_node_and_scales_with_it()
    {
        Node? parent = null, child = null;
        var h = new Harness(s =>
        {
            parent = s.CreateNode("parent");
            parent.LocalScale = new Vector3(2, 2, 2);
            // The parent is still at the origin, so world position zero also means local position
            // zero.
            child = Box(s, "child", Vector3.Zero, Vector3.One, parent: parent);
            child.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);
        });
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.True(h.Scene.Physics.Raycast(down, Layers.Everything, out var hit));
        // Centre 0.5 and half size 0.5, both doubled: the top is at y = 2.
        Near(new Vector3(0, 2, 0), hit.Point);
        Assert.Same(child, hit.Node);
        Assert.Null(hit.Body);

        // Only the parent moves, and no frame runs before the next casts: the old place must be
        // empty at once.
        parent!.Position = new Vector3(30, 0, 0);
        Assert.False(h.Scene.Physics.Raycast(down, Layers.Everything, out _));
        // Doubled, the box reaches 1 to each side, so an offset of 0.9 hits; at its unscaled half
        // size of 0.5 the ray would miss.
        Assert.True(h.Scene.Physics.Raycast(down with { Origin = new Vector3(30.9f, 10, 0.9f) }, Layers.Everything, out hit));
        Near(new Vector3(30.9f, 2, 0.9f), hit.Point);
    }

    [Fact]
    public void Destroying_a_node_removes_its_bodies_and_rays_stop_hitting_it()
    {
        Node? root = null;
        var h = new Harness(s =>
        {
            root = s.CreateNode("root");
            Box(s, "static", Vector3.Zero, Vector3.One, parent: root);
            var part = Ball(s, "part", new Vector3(0, 5, 0), kinematic: true);
            part.Node.SetParent(root);
        });
        h.Frame();
        var physics = h.Scene.Physics;
        // Without a dynamic body the world is brought up to date by the ray cast itself.
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), Layers.Everything, out var hit));
        Assert.Equal("part", hit.Node.Name);
        // The count covers the static box as well as the kinematic ball.
        Assert.Equal(2, physics.SimulatedBodyCount);

        // Only the root is destroyed, so a count of zero shows that its children's bodies went
        // with it.
        Component.Destroy(root!);
        h.Frame();
        h.Frame();
        Assert.Equal(0, physics.SimulatedBodyCount);
        Assert.False(physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), Layers.Everything, out _));
    }
}
