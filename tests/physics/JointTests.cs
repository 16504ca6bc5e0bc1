/*
 * Checks that a joint makes a dynamic part follow a kinematic handle that code moves, and that
 * destroying the joint frees it. Rig builds the same pair for each test and hands back the harness
 * with its pieces. The tests then set the handle's position frame by frame and compare where the
 * part ends up.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class JointTests
{
    // A grab handle (kinematic, on the grab layer) joined at its centre to a dynamic body part hanging below it.
    private static (Harness, Node handle, RigidBody part, Joint joint) Rig(JointKind kind)
    {
        Node? handle = null;
        RigidBody? part = null;
        Joint? joint = null;
        var h = new Harness(s =>
        {
            // The centres are 1 apart and the radii add up to 0.7, so the two spheres start clear
            // of each other.
            part = Ball(s, "part", new Vector3(0, 4, 0), radius: 0.3f, mass: 2f);
            part.Drag = 4f; // so the pendulum settles within the test
            var grab = Ball(s, "handle", new Vector3(0, 5, 0), radius: 0.4f, kinematic: true);
            grab.Node.Layer = Layers.GrabLayer;
            handle = grab.Node;
            joint = handle.AddComponent(new Joint { Kind = kind, ConnectedBody = part });
        });
        return (h, handle!, part!, joint!);
    }

    [Theory]
    [InlineData(JointKind.Ball, 0.15f)]
    [InlineData(JointKind.Fixed, 0.15f)]
    [InlineData(JointKind.Spring, 0.6f)]
    public void A_handle_moved_by_code_pulls_the_joined_part_along(JointKind kind, float slack)
    {
        var (h, handle, part, _) = Rig(kind);
        h.Seconds(1);
        Near(new Vector3(0, 4, 0), part.Node.Position, slack);

        // Sixty moves carry the handle 3 along x and 1.2 up, one small move per frame so that the
        // joint can keep up.
        for (var i = 0; i < 60; i++)
        {
            handle.Position += new Vector3(0.05f, 0.02f, 0);
            h.Frame();
            // The rest distance is 1. The allowance on top is doubled while moving: up to 1.3 for
            // the ball and fixed joints, 2.2 for the spring.
            Assert.True(Vector3.Distance(handle.Position, part.Node.Position) < 1 + 2 * slack, $"torn apart at {i}");
        }
        h.Seconds(2);
        Near(handle.Position - new Vector3(0, 1, 0), part.Node.Position, slack);
        Assert.True(part.Velocity.Length() < 0.5f);
        // The handle's own collider stays where the pointer ray expects it.
        Assert.True(h.Scene.Physics.Raycast(new Ray(handle.Position - new Vector3(0, 0, 5), Vector3.UnitZ), 1 << Layers.GrabLayer, out var hit));
        Assert.Same(handle, hit.Node);
    }

    [Fact]
    public void Destroying_the_joint_lets_the_part_fall_and_a_later_move_of_the_handle_leaves_it()
    {
        var (h, handle, part, joint) = Rig(JointKind.Ball);
        h.Seconds(0.5);
        joint.DestroySelf();
        // Without drag, a second's fall from y = 4 covers about 4.9, enough to pass below 0.
        part.Drag = 0;
        h.Frame();
        handle.Position += new Vector3(3, 0, 0);
        h.Seconds(1);
        Assert.True(part.Node.Position.Y < 0, $"part at {part.Node.Position}");
        // The handle jumped by 3 along x, so a joint still at work would have pulled the part
        // sideways.
        Assert.Equal(0, part.Node.Position.X, 2);
    }
}
