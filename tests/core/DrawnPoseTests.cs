using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Core;

/// <summary>
/// A picture drawn between two steps of the rules places each node between the pose it had when the last step
/// began and the pose the step left: only nodes that were there all step long, and exactly the pose at 1.
/// </summary>
public sealed class DrawnPoseTests
{
    /// <summary>Moves its node one unit along x, turns it a quarter and doubles its scale each step; may do more.</summary>
    private sealed class Mover : Component
    {
        public Action<Node>? Also;

        protected override void Update()
        {
            Node.LocalPosition += Vector3.UnitX;
            Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            Node.LocalScale *= 2;
            Node.Visual = new VisualPose { Offset = new Vector3(0, Node.LocalPosition.X, 0), Rotation = Quaternion.Identity, ScaleMul = 1, Alpha = 0.5f, IsSet = true };
            Also?.Invoke(Node);
        }
    }

    [Fact]
    public void A_node_moved_by_a_step_is_drawn_part_of_the_way_and_exactly_where_it_is_at_one()
    {
        var h = new Harness(s => s.CreateNode("moving").AddComponent<Mover>());
        h.Engine.KeepsPoses = true;
        h.Frame();
        var node = h.Scene.FindNode("moving")!;
        h.Frame();

        Assert.True(node.HasKeptPose);
        var half = node.DrawnLocal(0.5f);
        Assert.Equal(1.5f, half.Translation.X, 5);
        // From a quarter turn to a half turn: three eighths of a turn, and the scale halfway from 2 to 4.
        var turned = Vector3.TransformNormal(Vector3.UnitX, half);
        Assert.Equal(3f, turned.Length(), 4);
        Assert.Equal(MathF.Cos(3 * MathF.PI / 4), turned.X / turned.Length(), 4);
        var visual = node.DrawnVisual(0.5f);
        Assert.Equal(1.5f, visual.Offset.Y, 5);
        Assert.Equal(0.5f, visual.Alpha, 5);
        Assert.Equal(node.LocalMatrix, node.DrawnLocal(1f));
        Assert.Equal(node.Visual, node.DrawnVisual(1f));
        Assert.Equal(new Vector3(1, 0, 0), node.DrawnLocal(0f).Translation);
    }

    public static TheoryData<string> Unkept => new() { "keeping off", "made in the step", "re-parented in the step", "switched on in the step" };

    [Theory]
    [MemberData(nameof(Unkept))]
    public void A_node_without_a_pose_from_the_whole_step_is_drawn_where_it_is(string how)
    {
        Node? made = null;
        var h = new Harness(s =>
        {
            var parent = s.CreateNode("parent");
            var off = s.CreateNode("off");
            off.SetActive(false);
            var mover = s.CreateNode("moving").AddComponent<Mover>();
            var step = 0;
            mover.Also = n =>
            {
                if (++step != 2) return;
                switch (how)
                {
                    case "made in the step":
                        made = s.CreateNode("made");
                        made.LocalPosition = new Vector3(5, 0, 0);
                        break;
                    case "re-parented in the step":
                        n.SetParent(parent);
                        made = n;
                        break;
                    case "switched on in the step":
                        off.LocalPosition = new Vector3(7, 0, 0);
                        off.SetActive(true);
                        made = off;
                        break;
                }
            };
        });
        h.Engine.KeepsPoses = how != "keeping off";
        h.Frames(2);
        var node = made ?? h.Scene.FindNode("moving")!;

        Assert.False(node.HasKeptPose);
        Assert.Equal(node.LocalMatrix, node.DrawnLocal(0.25f));
        Assert.Equal(node.Visual, node.DrawnVisual(0.25f));
    }
}
