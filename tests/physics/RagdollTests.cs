/*
 * Drags a jointed puppet about by one hand and checks that it holds together and can be put back
 * into its pose. Build makes the puppet with all bodies kinematic; the test records the local
 * pose, switches the bones to dynamic, and moves the left handle in a circle. WorstJointGap
 * measures each frame how far the bones have come apart. At the end the bones become kinematic
 * again and the recorded placements are written back. Parts, the recorded pose and the rest
 * positions share one index, so their order must stay the same.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class RagdollTests
{
    private sealed record Rig(Node Hero, List<RigidBody> Parts, List<Joint> Joints, Node LeftHandle, Node RightHandle);

    // A puppet as the scenes build one: nested bones, each a kinematic body with a collider and a ball joint to
    // its parent bone at its own origin; two kinematic grab handles joined to the hands.
    private static Rig Build(Scene s, JointKind handleJoint, float massScale)
    {
        var hero = s.CreateNode("hero", new Vector3(0, 1, 0));
        var parts = new List<RigidBody>();
        var joints = new List<Joint>();
        // Bones must be created parent first, since the joint is made from the body already on the
        // parent node.
        RigidBody Bone(string name, Node parent, Vector3 local, float mass, Collider shape)
        {
            var n = s.CreateNode(name, parent);
            n.LocalPosition = local;
            n.Layer = Layers.Player;
            var rb = n.AddComponent(new RigidBody { IsKinematic = true });
            rb.Mass = mass * massScale;
            n.AddComponent(shape);
            var parentBody = parent.GetComponent<RigidBody>();
            // The pelvis hangs under the hero, which has no body, so it gets no joint and is the
            // free root of the puppet.
            if (parentBody != null) joints.Add(n.AddComponent(new Joint { Kind = JointKind.Ball, ConnectedBody = parentBody }));
            parts.Add(rb);
            return rb;
        }
        var pelvis = Bone("pelvis", hero, new Vector3(0, 1, 0), 3, new BoxCollider { Size = new Vector3(0.4f, 0.3f, 0.25f) });
        var spine = Bone("spine", pelvis.Node, new Vector3(0, 0.35f, 0), 3, new BoxCollider { Size = new Vector3(0.45f, 0.4f, 0.25f), Center = new Vector3(0, 0.2f, 0) });
        Bone("head", spine.Node, new Vector3(0, 0.5f, 0), 1, new SphereCollider { Radius = 0.15f, Center = new Vector3(0, 0.15f, 0) });
        var left = Bone("armL", spine.Node, new Vector3(-0.3f, 0.35f, 0), 1, new CapsuleCollider { Radius = 0.07f, Height = 0.5f, Center = new Vector3(0, -0.25f, 0) });
        var right = Bone("armR", spine.Node, new Vector3(0.3f, 0.35f, 0), 1, new CapsuleCollider { Radius = 0.07f, Height = 0.5f, Center = new Vector3(0, -0.25f, 0) });
        Bone("legL", pelvis.Node, new Vector3(-0.12f, -0.15f, 0), 2, new CapsuleCollider { Radius = 0.08f, Height = 0.8f, Center = new Vector3(0, -0.4f, 0) });
        Bone("legR", pelvis.Node, new Vector3(0.12f, -0.15f, 0), 2, new CapsuleCollider { Radius = 0.08f, Height = 0.8f, Center = new Vector3(0, -0.4f, 0) });

        // The handle is a child of the hero, not of the hand, so the hand's motion does not carry
        // it along.
        Node Handle(string name, RigidBody hand)
        {
            var n = s.CreateNode(name, hero);
            // Half a unit below the arm's origin is the lower end of its capsule: centre -0.25,
            // less half the height of 0.5.
            n.Position = hand.Node.Position + new Vector3(0, -0.5f, 0);
            n.Layer = Layers.GrabLayer;
            n.AddComponent(new RigidBody { IsKinematic = true });
            // As a trigger, the handle's sphere does not push the bones it overlaps.
            n.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            // Spring and damper scale with the masses, so a light puppet reacts like a heavy one:
            // at 0.05 the spring is 100 and the damper 2.5.
            joints.Add(n.AddComponent(new Joint { Kind = handleJoint, ConnectedBody = hand, Spring = 2000 * massScale, Damper = 50 * massScale }));
            return n;
        }
        var lh = Handle("handleL", left);
        var rh = Handle("handleR", right);
        Floor(s, top: 0);
        return new Rig(hero, parts, joints, lh, rh);
    }

    // How far each bone's origin has drifted from the point of its parent bone that holds it.
    private static float WorstJointGap(Rig rig, List<Vector3> restLocal)
    {
        var worst = 0f;
        for (var i = 0; i < rig.Parts.Count; i++)
        {
            var node = rig.Parts[i].Node;
            var parent = node.Parent!;
            // The pelvis has no parent bone to drift from.
            if (parent.GetComponent<RigidBody>() == null) continue;
            // Only the parent's rotation is applied, so this relies on unscaled bones. With the
            // spine at (0, 2.35, 0) turned 90 degrees about z, the left arm's rest offset (-0.3,
            // 0.35, 0) becomes (-0.35, -0.3, 0), so the arm should be at (-0.35, 2.05, 0).
            var held = parent.Position + Vector3.Transform(restLocal[i], parent.Rotation);
            worst = MathF.Max(worst, Vector3.Distance(node.Position, held));
        }
        return worst;
    }

    [Theory]
    [InlineData(JointKind.Ball, 1f)]
    [InlineData(JointKind.Spring, 1f)]
    [InlineData(JointKind.Ball, 0.05f)]
    [InlineData(JointKind.Spring, 0.05f)]
    public void A_ragdoll_dragged_by_a_handle_stays_in_one_piece_and_returns_to_its_pose(JointKind handleJoint, float massScale)
    {
        Rig? rig = null;
        var h = new Harness(s => rig = Build(s, handleJoint, massScale));
        h.Frames(5);
        // Taken while the bones are still kinematic, since the drag will change these local
        // placements.
        var pose = rig!.Parts.Select(p => (p.Node.LocalPosition, p.Node.LocalRotation)).ToList();
        var rest = pose.Select(p => p.LocalPosition).ToList();

        foreach (var p in rig.Parts) p.IsKinematic = false;
        var home = rig.LeftHandle.Position;
        var worst = 0f;
        for (var i = 0; i < 150; i++)
        {
            // Round and round at the speed of a quick finger, then the handle is let go where it is.
            var t = MathF.Min(i, 120) * 0.12f;
            // Subtracting 0.4 makes the circle start at home, so the first frame brings no jump.
            // From frame 120 on t stays at 14.4, a little over two turns, which leaves 30 frames
            // to settle.
            rig.LeftHandle.Position = home + new Vector3(MathF.Cos(t) * 0.4f - 0.4f, MathF.Sin(t) * 0.4f, 0);
            h.Frame();
            foreach (var p in rig.Parts)
                Assert.True(p.Node.Position.Length() < 20, $"{p.Node.Name} flew off at {i}: {p.Node.Position}");
            // The largest gap of the whole run is kept, so a joint that tears briefly and closes
            // again still fails.
            worst = MathF.Max(worst, WorstJointGap(rig, rest));
        }
        Assert.True(worst < 0.05f, $"joints torn by {worst}");
        var hand = rig.Parts.Single(p => p.Node.Name == "armL").Node;
        // The same point of the arm that the handle was joined to in Build, carried along by the
        // arm's present rotation.
        var grip = hand.Position + Vector3.Transform(new Vector3(0, -0.5f, 0), hand.Rotation);
        Assert.True(Vector3.Distance(grip, rig.LeftHandle.Position) < 0.15f, $"hand held at {grip}, handle at {rig.LeftHandle.Position}");

        // Back to the animated pose: kinematic again, local placements restored by code.
        foreach (var p in rig.Parts) p.IsKinematic = true;
        for (var i = 0; i < rig.Parts.Count; i++)
        {
            // The bones turned kinematic first, so that the simulation no longer moves them while
            // their placements are restored.
            rig.Parts[i].Node.LocalPosition = pose[i].LocalPosition;
            rig.Parts[i].Node.LocalRotation = pose[i].LocalRotation;
        }
        h.Frames(3);
        // Three frames have passed, so this also shows that the dragged pose is not written back
        // over the restored one.
        for (var i = 0; i < rig.Parts.Count; i++) Near(pose[i].LocalPosition, rig.Parts[i].Node.LocalPosition);
        // The spine's box spans y 2.35 to 2.75 in the starting pose, so a hit at 2.5 shows that
        // the colliders came back with the nodes.
        Assert.True(h.Scene.Physics.Raycast(new Ray(new Vector3(0, 2.5f, -5), Vector3.UnitZ), 1 << Layers.Player, out var hit));
        Assert.Equal("spine", hit.Node.Name);
    }
}
