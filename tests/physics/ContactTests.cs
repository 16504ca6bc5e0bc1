/*
 * Checks when a contact is reported, to which components, and what lets bodies pass without one.
 * Each test builds its scene in the callback given to Harness, steps the simulation, then reads
 * the ContactLog lists filled meanwhile. The callback has run by the time the constructor returns,
 * so the captured nodes and bodies can be used straight away. Heights and waiting times belong
 * together: a different drop height changes when a contact is due.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_body_reports_its_first_contact_with_the_floor_once_to_every_component_of_both_nodes()
    {
        Node? floor = null;
        RigidBody? ball = null;
        var h = new Harness(s =>
        {
            floor = Floor(s);
            ball = Ball(s, "ball", new Vector3(0, 3, 0));
        });
        var floorLog = floor!.AddComponent<ContactLog>();
        var ballLog = ball!.Node.AddComponent<ContactLog>();
        var second = ball.Node.AddComponent<ContactLog>();

        // The ball's underside starts 2.5 above the floor, a fall of about 0.7 s, so after 0.5 s
        // nothing may be logged yet.
        h.Seconds(0.5);
        Assert.Empty(ballLog.Others);
        h.Seconds(2.5);

        // The ball has lain on the floor for over a second by now, so a single entry shows that a
        // lasting touch is not reported again.
        Assert.Equal(new[] { floor }, ballLog.Others);
        Assert.Equal(new[] { floor }, second.Others);
        Assert.Equal(new[] { ball.Node }, floorLog.Others);
        // Resting on the floor, with its pose written back to the node.
        Assert.Equal(0.5f, ball.Node.Position.Y, 1);
    }

    [Fact]
    public void Each_new_touch_is_a_new_contact_and_a_switched_off_floor_is_fallen_through()
    {
        RigidBody? ball = null;
        Node? floor = null;
        var h = new Harness(s =>
        {
            floor = Floor(s);
            ball = Ball(s, "ball", new Vector3(0, 1, 0));
            ball.Node.AddComponent<ContactLog>();
        });
        var log = ball!.Node.GetComponent<ContactLog>()!;
        h.Seconds(1);
        Assert.Single(log.Others);

        // Leaving the floor at 6 brings the ball back after about 1.2 s, which must count as a new
        // contact.
        ball.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
        h.StepUntil(() => log.Others.Count == 2, 3, "second landing");

        floor!.SetActive(false);
        h.Seconds(1);
        Assert.True(ball.Node.Position.Y < -1, $"still at {ball.Node.Position.Y}");
        Assert.Equal(2, log.Others.Count);
    }

    [Fact]
    public void A_trigger_and_an_ignored_layer_pair_let_bodies_through_without_contacts()
    {
        RigidBody? a = null, b = null;
        var h = new Harness(s =>
        {
            var plane = Box(s, "plane", new Vector3(0, 0, 0), new Vector3(20, 0.2f, 20), Layers.MovePlane);
            plane.GetComponent<BoxCollider>()!.IsTrigger = true;
            plane.AddComponent<ContactLog>();
            var floor = Box(s, "floor", new Vector3(0, -5, 0), new Vector3(20, 1, 20), Layers.Pin);
            floor.AddComponent<ContactLog>();
            a = Ball(s, "a", new Vector3(-2, 2, 0));
            b = Ball(s, "b", new Vector3(2, 2, 0));
            b.Node.Layer = Layers.BodyPart;
            // Body b now has nothing to stop it, while a, on another layer, still lands on the
            // floor.
            s.Physics.IgnoreLayerCollision(Layers.BodyPart, Layers.Pin);
        });
        h.Seconds(2);
        // The floor's top is at -4.5 and the ball's radius is 0.5, so a rests at -4.
        Assert.Equal(-4f, a!.Node.Position.Y, 1);
        // Below -6 the whole ball is under the floor, whose underside is at -5.5.
        Assert.True(b!.Node.Position.Y < -6);
        Assert.Empty(h.Scene.FindNode("plane")!.GetComponent<ContactLog>()!.Others);
        Assert.Equal(new[] { a.Node }, h.Scene.FindNode("floor")!.GetComponent<ContactLog>()!.Others);
        // Rays still see the trigger.
        Assert.True(h.Scene.Physics.Raycast(new Ray(new Vector3(5, 5, 5), -Vector3.UnitY), 1 << Layers.MovePlane, out _));
    }
}
