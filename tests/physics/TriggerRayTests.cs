/*
 * Checks ray casts against trigger colliders that have no rigid body, by comparing them with solid
 * ones and by changing a trigger while its scene lives. For each row of the case table the theory
 * has Build make two scenes that differ only in the trigger flag, and demands the same answer from
 * both. The two facts put triggers and solids on one line, and take one trigger through moving,
 * turning solid and gaining a body.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

/// <summary>
/// A trigger without a body answers rays outside the simulation; it must give what the same collider gives as a
/// solid one in the simulation, and must turn back into a simulated shape when its situation asks for it.
/// </summary>
public class TriggerRayTests
{
    /// <summary>
    /// Public because the theory takes it as a parameter, and a public method cannot have a
    /// parameter of a less accessible type.
    /// </summary>
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// Build puts the parent at (0.25, -0.5, 0.75) and the node at (0.3, 0.1, -0.2) below it, so at
    /// unit scale with a zero centre the shape is centred on (0.55, -0.4, 0.55). The
    /// sphere-from-inside ray starts at (0.6, -0.35, 0.5), about 0.09 from there and within the
    /// radius of 0.5. Some directions are not unit length, such as (1, -0.6, 0.8) with length 1.41,
    /// so both paths must treat length alike for the distances to agree.
    /// </summary>
    public static TheoryData<string, Kind, Vector3, Vector3, Vector3, Vector3, Vector3> Cases() => new()
    {
        // name, kind, centre, node rotation (yaw, pitch, roll), parent scale, ray origin, ray direction
        { "box head-on", Kind.Box, Vector3.Zero, Vector3.Zero, Vector3.One, new(-10, 0.2f, 0.1f), Vector3.UnitX },
        { "box rotated, oblique", Kind.Box, Vector3.Zero, new(0.7f, 0.3f, -0.2f), Vector3.One, new(-6, 4, -5), new(1, -0.6f, 0.8f) },
        { "box centred off its node, scaled", Kind.Box, new(0, 1.6f, 0), new(0, 0, 0.4f), new(1.4f, 1.4f, 1.4f), new(0.3f, 20, -0.2f), -Vector3.UnitY },
        { "box non-uniform scale", Kind.Box, new(0.5f, 0, 0), new(-0.3f, 0, 0), new(3, 0.5f, 2), new(0, 0.1f, -30), Vector3.UnitZ },
        { "box mirrored parent", Kind.Box, new(0, 0.5f, 0), new(0.2f, 0, 0), new(-1, 1, 1), new(5, 3, 0.1f), new(-1, -0.5f, 0) },
        { "box grazing miss", Kind.Box, Vector3.Zero, Vector3.Zero, Vector3.One, new(-10, 3, 0), Vector3.UnitX },
        { "box from inside", Kind.Box, Vector3.Zero, new(0.5f, 0, 0), new(4, 4, 4), new(0.1f, 0.2f, 0.3f), Vector3.UnitX },
        { "wide thin plane", Kind.Box, Vector3.Zero, Vector3.Zero, new(2000, 1000, 0.2f), new(-140, 12, -20), new(0.05f, -0.1f, 1) },
        { "sphere head-on", Kind.Sphere, Vector3.Zero, Vector3.Zero, Vector3.One, new(0, 0, -10), Vector3.UnitZ },
        { "sphere off centre, scaled", Kind.Sphere, new(0.2f, 0.5f, 0), new(0.9f, 0, 0), new(2, 1, 1.5f), new(-8, 2, 1), new(1, -0.1f, -0.05f) },
        { "sphere edge hit", Kind.Sphere, Vector3.Zero, Vector3.Zero, Vector3.One, new(-10, 0.49f, 0), Vector3.UnitX },
        { "sphere from inside", Kind.Sphere, Vector3.Zero, Vector3.Zero, Vector3.One, new(0.6f, -0.35f, 0.5f), Vector3.UnitY },
        { "capsule side", Kind.Capsule, Vector3.Zero, Vector3.Zero, Vector3.One, new(-10, 0.3f, 0.1f), Vector3.UnitX },
        { "capsule cap, tilted", Kind.Capsule, new(0, -0.25f, 0), new(0, 0.6f, 0.3f), Vector3.One, new(0.4f, 10, 0.3f), -Vector3.UnitY },
        { "capsule scaled, oblique", Kind.Capsule, Vector3.Zero, new(1.2f, 0, 0.5f), new(1.5f, 2, 1.5f), new(-7, 6, -3), new(1, -0.8f, 0.4f) },
        { "capsule miss", Kind.Capsule, Vector3.Zero, Vector3.Zero, Vector3.One, new(-10, 0, 2), Vector3.UnitX },
    };

    private static Harness Build(Kind kind, bool trigger, Vector3 centre, Vector3 euler, Vector3 parentScale)
    {
        return new Harness(s =>
        {
            var parent = s.CreateNode("parent", new Vector3(0.25f, -0.5f, 0.75f));
            parent.LocalScale = parentScale;
            var n = s.CreateNode("shape", parent);
            n.LocalPosition = new Vector3(0.3f, 0.1f, -0.2f);
            // The components are yaw, pitch and roll in radians, not turns about the axes of the
            // same name: X turns about the vertical Y axis.
            n.LocalRotation = Quaternion.CreateFromYawPitchRoll(euler.X, euler.Y, euler.Z);
            n.Layer = Layers.MovePlane;
            Collider c = kind switch
            {
                Kind.Box => new BoxCollider { Size = new Vector3(1, 1.5f, 0.8f) },
                Kind.Sphere => new SphereCollider { Radius = 0.5f },
                _ => new CapsuleCollider { Radius = 0.3f, Height = 1.6f },
            };
            c.Center = centre;
            c.IsTrigger = trigger;
            n.AddComponent(c);
        });
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trigger_is_hit_where_the_same_solid_collider_is_hit(string name, Kind kind, Vector3 centre, Vector3 euler,
        Vector3 parentScale, Vector3 origin, Vector3 direction)
    {
        var solid = Build(kind, trigger: false, centre, euler, parentScale);
        var trigger = Build(kind, trigger: true, centre, euler, parentScale);
        var ray = new Ray(origin, direction);
        var solidHit = solid.Scene.Physics.Raycast(ray, Layers.Everything, out var expected);
        // The mask names just the shape's own layer while the solid scene is asked with every
        // layer. Both include the shape, so the masks cannot account for a difference.
        var triggerHit = trigger.Scene.Physics.Raycast(ray, 1 << Layers.MovePlane, out var actual);

        Assert.True(solidHit == triggerHit, $"{name}: solid {(solidHit ? "hit" : "missed")}, trigger {(triggerHit ? "hit" : "missed")}");
        // Zero bodies shows that the trigger was answered outside the simulation. It is checked
        // before the early return so that rows that miss prove it too.
        Assert.Equal(0, trigger.Scene.Physics.SimulatedBodyCount);
        if (!solidHit) return;
        // Compared without a tolerance: both paths have to arrive at the same floating-point
        // values, not merely close ones.
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal("shape", actual.Node.Name);
        Assert.Null(actual.Body);
    }

    [Fact]
    public void The_nearest_of_triggers_and_solids_wins_and_the_mask_still_chooses()
    {
        var h = new Harness(s =>
        {
            Box(s, "solid near", new Vector3(0, 0, 0), Vector3.One, Layers.Player);
            Box(s, "trigger mid", new Vector3(5, 0, 0), Vector3.One, Layers.Player).GetComponent<BoxCollider>()!.IsTrigger = true;
            Box(s, "solid far", new Vector3(10, 0, 0), Vector3.One, Layers.TowerBlock);
            Box(s, "trigger far", new Vector3(15, 0, 0), Vector3.One, Layers.TowerBlock).GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        var physics = h.Scene.Physics;
        string? First(Vector3 from, int mask) => physics.Raycast(new Ray(from, Vector3.UnitX), mask, out var hit) ? hit.Node.Name : null;

        // The boxes are 1 wide and stand at x = 0, 5, 10 and 15. A ray from x = 2 has the first
        // behind it and meets the trigger at 5, but the TowerBlock mask leaves that trigger out
        // and the solid at 10 is nearest. From x = 16 the last box, ending at 15.5, is behind too.
        Assert.Equal("solid near", First(new Vector3(-10, 0, 0), Layers.Everything));
        Assert.Equal("trigger mid", First(new Vector3(2, 0, 0), Layers.Everything));
        Assert.Equal("solid far", First(new Vector3(2, 0, 0), 1 << Layers.TowerBlock));
        Assert.Equal("trigger far", First(new Vector3(12, 0, 0), Layers.Everything));
        Assert.Null(First(new Vector3(16, 0, 0), Layers.Everything));
    }

    [Fact]
    public void A_trigger_follows_its_node_and_becomes_solid_or_part_of_a_body_when_that_changes()
    {
        Node? plate = null, carrier = null;
        RigidBody? ball = null;
        var h = new Harness(s =>
        {
            plate = Box(s, "plate", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            plate.GetComponent<BoxCollider>()!.IsTrigger = true;
            carrier = s.CreateNode("carrier", new Vector3(0, -40, 0));
            carrier.AddComponent(new RigidBody { IsKinematic = true });
            ball = Ball(s, "ball", new Vector3(20, 1, 0));
        });
        var physics = h.Scene.Physics;
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.True(physics.Raycast(down, Layers.Everything, out var hit));
        Near(new Vector3(0, 0, 0), hit.Point);

        // Moved, the trigger is hit where it went.
        plate!.Position = new Vector3(20, -0.5f, 0);
        // No frame runs between the move and this ray, so the query has to use the node's current
        // place. The plate covered x from -10 to 10 before and covers 10 to 30 now, so a ray at x
        // = 25 would miss a stale position.
        Assert.True(physics.Raycast(down with { Origin = new Vector3(25, 10, 0) }, 1 << Layers.Default, out hit));
        Assert.Equal("plate", hit.Node.Name);
        Near(new Vector3(25, 0, 0), hit.Point);

        // A trigger lets the ball through; made solid, it catches it.
        h.Seconds(0.5);
        // Resting on the plate, the ball's centre would be at 0.5, so a height below 0 means it
        // went through.
        Assert.True(ball!.Node.Position.Y < 0, $"ball at {ball.Node.Position.Y}");
        ball.Node.Position = new Vector3(20, 1, 0);
        // The speed of the fall is cleared, or the ball would start its second drop already
        // moving.
        ball.Velocity = Vector3.Zero;
        plate.GetComponent<BoxCollider>()!.IsTrigger = false;
        h.Seconds(1.5);
        Assert.Equal(0.5f, ball.Node.Position.Y, 1);

        // Back to a trigger and moved under a body: it rides on that body, and rays find it there.
        plate.GetComponent<BoxCollider>()!.IsTrigger = true;
        plate.SetParent(carrier!);
        h.Frame();
        Assert.Same(carrier!.GetComponent<RigidBody>(), plate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(physics.Raycast(down with { Origin = new Vector3(25, 10, 0) }, 1 << Layers.Default, out hit));
        Assert.Equal("plate", hit.Node.Name);
        // The hit names the carrier's body, where a trigger with no body above it gives null in
        // the theory.
        Assert.Same(carrier.GetComponent<RigidBody>(), hit.Body);
    }
}
