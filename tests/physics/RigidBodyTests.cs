/*
 * Checks how a rigid body answers to forces, gravity, mass and the kinematic switch, and how its
 * pose and its node's pose follow each other. One gives the simpler tests a single ball high above
 * nothing, so that no contact disturbs the numbers; the others build parents, floors or several
 * bodies. A dynamic body moves its node, a kinematic one follows it, and code that sets a dynamic
 * body's node moves the body too. The expected values rest on a step of 0.02 s per frame, so a
 * different step would change most of them.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class RigidBodyTests
{
    private static (Harness, RigidBody) One(bool kinematic = false, float mass = 1f, bool gravity = true)
    {
        RigidBody? rb = null;
        var h = new Harness(s =>
        {
            rb = Ball(s, "body", new Vector3(0, 10, 0), mass: mass, kinematic: kinematic);
            rb.UseGravity = gravity;
        });
        return (h, rb!);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_every_kind_of_force_and_falls_once_switched_to_dynamic()
    {
        var (h, rb) = One(kinematic: true);
        // The forces and the velocity are given anew before each frame, so the body has every
        // chance to react while kinematic.
        for (var i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector3(50, 0, 0));
            rb.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
            rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
            rb.Velocity = new Vector3(1, 1, 1);
            h.Frame();
        }
        Near(new Vector3(0, 10, 0), rb.Node.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        h.Seconds(1);
        // About g t^2 / 2 = 4.9 with explicit steps.
        Assert.InRange(rb.Node.Position.Y, 10 - 5.2f, 10 - 4.6f);
        Assert.InRange(rb.Velocity.Y, -10f, -9.6f);
        // Nothing pushed in while kinematic may be saved up: a stored force along x would show
        // here after the switch.
        Assert.Equal(0, rb.Node.Position.X, 4);
    }

    /// <summary>
    /// An impulse is divided by the mass, 10 / 2 = 5 and 10 / 0.5 = 20, while a velocity change
    /// ignores it. No frame runs before the check.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 10f)]
    public void Impulse_and_velocity_change_act_at_once(ForceMode mode, float mass, float expectedSpeed)
    {
        var (_, rb) = One(mass: mass, gravity: false);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Near(new Vector3(expectedSpeed, 0, 0), rb.Velocity);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.25f)]
    public void A_force_acts_for_one_step_in_proportion_to_the_inverse_mass(float mass)
    {
        var (h, rb) = One(mass: mass, gravity: false);
        rb.AddForce(new Vector3(10, 0, 0));
        // Unlike an impulse, a plain force waits for the next step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        h.Frame();
        // Acceleration times one step: 10 / 2 * 0.02 = 0.1 for the heavy body and 10 / 0.25 * 0.02
        // = 0.8 for the light one.
        var v = 10 / mass * 0.02f;
        Near(new Vector3(v, 0, 0), rb.Velocity, 1e-4f);
        // Three more frames at the same speed show that the force was used up by one step.
        h.Frames(3);
        Near(new Vector3(v, 0, 0), rb.Velocity, 1e-4f);
        // Four steps should cover 4 * v * 0.02; asking for 3.5 leaves room for rounding but still
        // fails if a step was lost.
        Assert.True(rb.Node.Position.X > 3.5f * v * 0.02f);
    }

    [Fact]
    public void Switching_gravity_off_stops_the_speeding_up_at_once_and_switching_to_kinematic_stops_the_body()
    {
        var (h, rb) = One();
        h.Frames(10);
        var v = rb.Velocity;
        Assert.True(v.Y < -1.5f);
        rb.UseGravity = false;
        h.Frames(5);
        // The speed already gained stays; only its growth ends.
        Near(v, rb.Velocity, 1e-4f);

        // Kinematic goes further than gravity off: the speed drops to zero and the body stays at
        // its height.
        rb.IsKinematic = true;
        var y = rb.Node.Position.Y;
        h.Frames(5);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(y, rb.Node.Position.Y, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
    }

    [Fact]
    public void A_body_part_under_a_turned_scaled_parent_drops_from_where_it_is_seen_and_keeps_falling_once_detached()
    {
        Node? character = null;
        RigidBody? part = null;
        var h = new Harness(s =>
        {
            character = s.CreateNode("character", new Vector3(5, 4, 0));
            character.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            character.LocalScale = new Vector3(2, 2, 2);
            part = Ball(s, "arm", Vector3.Zero, radius: 0.2f, kinematic: true);
            part.Node.SetParent(character, keepWorld: false);
            part.Node.LocalPosition = new Vector3(1, 0, 0);
        });
        h.Frames(3);
        var start = part!.Node.Position;
        // Local (1, 0, 0) is doubled to (2, 0, 0), and the quarter turn about y takes it to (0, 0,
        // -2), which is added to (5, 4, 0).
        Near(new Vector3(5, 4, -2), start);

        part.IsKinematic = false;
        part.AddForce(new Vector3(0, 0, -2), ForceMode.Impulse);
        h.Frames(10);
        var mid = part.Node.Position;
        // The impulse gives mass 1 a speed of 2 in world space, so ten steps cover 0.4 along -z,
        // untouched by the parent's turn and scale.
        Near(new Vector3(start.X, mid.Y, start.Z - 0.4f), mid);
        Assert.True(mid.Y < start.Y - 0.1f);
        // The radius of 0.2 is doubled by the parent, so the ray from 5 above stops 0.4 early. A
        // miss gives 0 and fails.
        Assert.Equal(0.4f, h.Scene.Physics.Raycast(new Ray(mid + new Vector3(0, 5, 0), -Vector3.UnitY), Layers.Everything, out var hit)
            ? 5 - hit.Distance : 0, 2);

        part.Node.SetParent(null);
        var before = part.Node.Position;
        var speed = part.Velocity.Y;
        h.Frame();
        // Gravity adds to the old speed during this step, so the part must drop at least as far as
        // that speed alone would take it.
        Assert.True(part.Node.Position.Y < before.Y + speed * 0.02f + 1e-3f);
        // One step at the kept speed of 2 is 0.04, so detaching must not reset the motion.
        Near(new Vector3(before.X, part.Node.Position.Y, before.Z - 0.04f), part.Node.Position);
        Assert.Null(part.Node.Parent);
    }

    [Fact]
    public void A_kinematic_body_follows_its_node_and_pushes_a_dynamic_one()
    {
        RigidBody? pusher = null, ball = null;
        var h = new Harness(s =>
        {
            Floor(s);
            pusher = Ball(s, "pusher", new Vector3(-3, 0.5f, 0), kinematic: true);
            ball = Ball(s, "ball", new Vector3(0, 0.5f, 0));
        });
        h.Frames(5);
        for (var i = 0; i < 50; i++)
        {
            pusher!.Node.Position += new Vector3(0.1f, 0, 0);
            h.Frame();
        }
        // A move of 0.1 per 0.02 s step is a speed of 5, worked out from the node's movement
        // alone.
        Assert.InRange(pusher!.Velocity.X, 4.9f, 5.1f);
        // The pusher has gone from -3 to 2, and two radii of 0.5 put a ball touching it at 3.
        Assert.True(ball!.Node.Position.X > 2.9f, $"ball at {ball.Node.Position}");

        // A ray cast right after code moved the node sees the body there; the next step still drives it by velocity.
        ball.Node.Position = new Vector3(0, 0.5f, 30);
        pusher.Node.Position += new Vector3(1, 0, 0);
        var ray = new Ray(new Vector3(-10, 0.5f, 0), Vector3.UnitX);
        Assert.True(h.Scene.Physics.Raycast(ray, Layers.Everything, out var hit));
        Near(pusher.Node.Position - new Vector3(0.5f, 0, 0), hit.Point, 0.02f);
        h.Frame();
        // The whole jump of 1 in one step gives 50. Had the ray cast used up the move, the speed
        // here would be 0.
        Assert.InRange(pusher.Velocity.X, 49f, 51f);
        Near(pusher.Node.Position - new Vector3(0.5f, 0, 0), h.Scene.Physics.Raycast(ray, Layers.Everything, out hit) ? hit.Point : default, 0.02f);
    }

    [Fact]
    public void Nested_dynamic_bodies_fall_together_and_code_that_moves_a_node_teleports_its_body()
    {
        RigidBody? outer = null, inner = null;
        var h = new Harness(s =>
        {
            outer = Ball(s, "pelvis", new Vector3(0, 20, 0));
            inner = Ball(s, "spine", new Vector3(0, 20, 0));
            inner.Node.SetParent(outer.Node, keepWorld: false);
            inner.Node.LocalPosition = new Vector3(2, 0, 0);
            // A collider below a body's node, without a body of its own, rides on that body.
            Box(s, "hand", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), parent: inner.Node).LocalPosition = new Vector3(1, 0, 0);
        });
        h.Seconds(1);
        Assert.InRange(outer!.Node.Position.Y, 20 - 5.2f, 20 - 4.6f);
        // Both fall by the same amount. If the inner node were also carried by its falling parent,
        // it would drop further than the outer one and the offset of 2 would be lost.
        Near(outer.Node.Position + new Vector3(2, 0, 0), inner!.Node.Position);

        var speed = inner.Velocity;
        inner.Node.Position = new Vector3(40, 30, 0);
        h.Frame();
        // The move keeps the old speed, so one step later the body is speed * 0.02 away from where
        // it was put. The tolerance covers the bit that gravity adds.
        Near(new Vector3(40, 30 + speed.Y * 0.02f, 0), inner.Node.Position, 0.02f);
        Assert.True(inner.Velocity.Y < speed.Y);
        var ray = new Ray(inner.Node.Position + new Vector3(1, 5, 0), -Vector3.UnitY);
        Assert.True(h.Scene.Physics.Raycast(ray, Layers.Everything, out var hit));
        Assert.Equal("hand", hit.Node.Name);
        // The hit names the hand as the node but the spine as the body, since the hand has no body
        // of its own.
        Assert.Same(inner, hit.Body);
        // The ray starts 5 above the hand's centre, and half the box's height is 0.1.
        Assert.Equal(4.9f, hit.Distance, 3);
    }

    [Fact]
    public void A_body_asleep_on_a_pin_falls_once_code_slides_the_pin_away()
    {
        Node? pin = null;
        RigidBody? bomb = null;
        var h = new Harness(s =>
        {
            Floor(s, top: -5);
            pin = Box(s, "pin", Vector3.Zero, new Vector3(1, 0.2f, 1), Layers.Pin);
            // The pin's top is at 0.1, so a radius of 0.5 places the bomb exactly in its resting
            // position.
            bomb = Ball(s, "bomb", new Vector3(0, 0.6f, 0));
        });
        h.Seconds(4);
        Assert.Equal(0.6f, bomb!.Node.Position.Y, 1);
        Assert.False(bomb.Body!.IsActive); // asleep, so only the moving pin can wake it

        // Thirty moves shift the pin by 3, so its near edge ends at x = 2.5, well clear of the
        // bomb. The pin has no body, so moving a plain collider must be enough to wake what lies
        // on it.
        for (var i = 0; i < 30; i++)
        {
            pin!.Position += new Vector3(0.1f, 0, 0);
            h.Frame();
        }
        h.Seconds(1.5);
        // The lower floor's top is at -5, which puts the bomb's centre at -4.5 once it has landed.
        Assert.Equal(-4.5f, bomb.Node.Position.Y, 1);
    }
}
