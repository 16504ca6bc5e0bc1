/*
 * Checks the rules of the scene graph on small trees: world and local placement across SetParent,
 * the moment Destroy takes effect, lookup by path, activity inherited from ancestors, and copies
 * made from a template. Each test starts from its own harness with an empty scene and adds nodes
 * directly. Frames are stepped only in the tests about destruction, since the other changes must
 * be visible as soon as the call returns. Positions are compared through Near, which forgives
 * float rounding.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Core;

public class NodeTests
{
    private static void Near(Vector3 a, Vector3 b, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(a, b) < eps, $"{a} != {b}");

    [Fact]
    public void Reparenting_keeps_world_placement_under_rotated_scaled_parents()
    {
        var h = new Harness(_ => { });
        var s = h.Scene;
        var a = s.CreateNode("a");
        a.LocalPosition = new Vector3(3, -2, 5);
        a.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
        // Both parents scale evenly. An uneven scale above a rotated child would shear it, and no
        // local position, rotation and scale could then reproduce its world placement; c itself
        // has no children here and may be scaled unevenly.
        a.LocalScale = new Vector3(2, 2, 2);
        var b = s.CreateNode("b");
        b.LocalPosition = new Vector3(-4, 1, 0);
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
        b.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var c = s.CreateNode("c");
        c.Position = new Vector3(1, 2, 3);
        c.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        c.LocalScale = new Vector3(1, 3, 1);

        // The order covers a root gaining a parent, a move between parents, a return to root and a
        // second visit to a. Placement is read afresh in each round, so rounding from earlier
        // moves does not add up against the tolerance.
        foreach (var parent in new Node?[] { a, b, null, a })
        {
            var pos = c.Position;
            var rot = c.Rotation;
            var scale = c.LossyScale;
            c.SetParent(parent);
            Near(pos, c.Position);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped. A value above 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(rot, c.Rotation)) > 0.9999f);
            Near(scale, c.LossyScale);
        }

        // World writes round-trip through local placement.
        c.Position = new Vector3(7, 8, 9);
        Near(new Vector3(7, 8, 9), c.Position);
        var local = c.LocalPosition;
        // The loop left c under a, so this write has to undo a's offset, turn and doubling to
        // arrive at the same local position again.
        c.Position = c.Position;
        Near(local, c.LocalPosition);
    }

    [Fact]
    public void Reparenting_without_keeping_world_keeps_local_placement()
    {
        var h = new Harness(_ => { });
        var p = h.Scene.CreateNode("p", new Vector3(10, 0, 0));
        var c = h.Scene.CreateNode("c", new Vector3(1, 2, 3));
        c.SetParent(p, keepWorld: false);
        Near(new Vector3(1, 2, 3), c.LocalPosition);
        // The parent is neither turned nor scaled, so the world position is a plain sum: 10 + 1 on
        // x.
        Near(new Vector3(11, 2, 3), c.Position);
    }

    [Fact]
    public void Delayed_destroy_happens_within_one_frame_of_its_time_and_takes_the_subtree()
    {
        var h = new Harness(_ => { });
        var n = h.Scene.CreateNode("n");
        var child = h.Scene.CreateNode("child", n);
        h.Scene.Destroy(n, 1);
        // At 0.98 seconds the one-second delay has not run out; the two frames after it must carry
        // the clock past it and also complete the destruction.
        h.Seconds(0.98);
        Assert.False(n.IsDestroyed);
        h.Frames(2);
        Assert.True(n.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(n, h.Scene.Roots);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var h = new Harness(_ => { });
        var n = h.Scene.CreateNode("n");
        h.Scene.Destroy(n);
        // The node outlives the call itself, so code that runs later in the same frame can still
        // use it.
        Assert.False(n.IsDestroyed);
        h.Frame();
        Assert.True(n.IsDestroyed);
    }

    /// <summary>
    /// The lookup settles on the first child of each name and does not turn back:
    /// "a/only-in-second" finds nothing, because that node hangs under the second a. A trailing
    /// slash asks for one more step, so "a/b/" does not fall back to b.
    /// </summary>
    [Theory]
    [InlineData("a", "a#1")]
    [InlineData("a/b", "b#1")]
    [InlineData("a/b/c", "c")]
    [InlineData("a/only-in-second", null)]
    [InlineData("a/b/", null)]
    [InlineData("missing", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_through_the_first_child_of_each_name(string path, string? expected)
    {
        var h = new Harness(_ => { });
        var root = h.Scene.CreateNode("root");
        Node N(string name, Node parent, string tag)
        {
            var n = h.Scene.CreateNode(name, parent);
            _tags[n] = tag;
            return n;
        }
        var a = N("a", root, "a#1");
        var b = N("b", a, "b#1");
        N("c", b, "c");
        N("b", a, "b#2");
        var second = N("a", root, "a#2");
        N("only-in-second", second, "x");
        var found = root.Find(path);
        Assert.Equal(expected, found == null ? null : _tags[found]);
    }

    /// <summary>
    /// Tells nodes of the same name apart, so that a test can see which of two b's was found. xUnit
    /// makes a new instance of the class for each case, so the map starts empty every time.
    /// </summary>
    private readonly Dictionary<Node, string> _tags = new();

    [Fact]
    public void Active_in_hierarchy_follows_every_flag_parent_and_destruction_up_the_chain()
    {
        var h = new Harness(_ => { });
        var root = h.Scene.CreateNode("root");
        var mid = h.Scene.CreateNode("mid", root);
        var leaf = h.Scene.CreateNode("leaf", mid);
        var other = h.Scene.CreateNode("other");
        // Each answer is read before the next change, so a remembered answer that outlives its change shows.
        void Expect(bool active, string after)
        {
            Assert.True(active == leaf.ActiveInHierarchy, $"after {after} the leaf should be {(active ? "active" : "inactive")}");
            Assert.True(active == leaf.ActiveInHierarchy, $"a second read after {after} disagrees");
        }
        Expect(true, "building");
        root.SetActive(false);
        Expect(false, "switching the root off");
        root.SetActive(true);
        Expect(true, "switching the root on");
        mid.SetActive(false);
        Expect(false, "switching the middle off");
        leaf.SetParent(other);
        Expect(true, "moving under an active node");
        other.SetActive(false);
        Expect(false, "switching the new parent off");
        leaf.SetParent(null);
        Expect(true, "becoming a root");
        // The middle node has been off since before the leaf left it, so the leaf turns inactive
        // although its own flag was never touched.
        leaf.SetParent(mid);
        Expect(false, "moving back under the inactive middle");
        mid.SetActive(true);
        Expect(true, "switching the middle on again");
        h.Scene.Destroy(root);
        // Destruction waits for the end of the frame, so the leaf must still answer active here;
        // only the step below takes it down together with root and mid.
        Assert.True(leaf.ActiveInHierarchy);
        h.Frame();
        Expect(false, "its root was destroyed");
    }

    [Fact]
    public void A_template_copy_under_a_parent_keeps_the_templates_local_placement()
    {
        var h = new Harness(_ => { });
        var parent = h.Scene.CreateNode("parent", new Vector3(5, 5, 5));
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var t = new Template("floor", n => h.Scene.CreateNode("stand", new Vector3(0, 1, 0), n))
        {
            // These values are meant relative to the parent. If the copy kept them as a world
            // placement instead, the parent's offset of 5 and its turn would show up in the local
            // position checked below.
            LocalPosition = new Vector3(1, 2, 3),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f),
        };
        var a = t.Instantiate(h.Scene, parent);
        var b = t.Instantiate(h.Scene, parent);
        Assert.NotSame(a, b);
        Near(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Equal(t.LocalRotation, a.LocalRotation);
        Assert.NotNull(a.Find("stand"));
        Assert.Same(parent, b.Parent);
    }
}
