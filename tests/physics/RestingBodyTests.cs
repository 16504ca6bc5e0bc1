using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Physics.PhysicsScene;

namespace Stackfight.Tests.Physics;

public class RestingBodyTests
{
    public static TheoryData<string> Changes => new()
    {
        "parent moved", "parent scaled", "parent re-parented", "collider grown", "collider centre moved",
        "collider switched off", "collider switched on", "figure switched off", "figure switched off and on",
        "body made dynamic", "body destroyed",
    };

    // A figure's part (a kinematic body with a box on a child node) rests while nothing moves it and a loose ball
    // falls far away, so the world keeps stepping. Whatever then changes what the part is built from, the physics
    // side follows in the next frame, as a ray along +x at the part's height shows.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_part_follows_whatever_changes_it(string change)
    {
        Node root = null!, part = null!, holder = null!;
        var h = new Harness(s =>
        {
            root = s.CreateNode("figure");
            holder = s.CreateNode("holder");
            holder.Position = new Vector3(0, 5, 0);
            part = Box(s, "part", Vector3.Zero, Vector3.One, parent: root);
            part.AddComponent(new RigidBody { IsKinematic = true });
            part.GetComponent<Collider>()!.Enabled = change != "collider switched on";
            Ball(s, "loose", new Vector3(100, 0, 0));
        });
        var body = part.GetComponent<RigidBody>()!;
        var box = part.GetComponent<BoxCollider>()!;
        h.Frames(30);
        Assert.True(body.AtRest, "the part should rest before the change");

        float y = 0;
        float? distance = 9.5f;
        switch (change)
        {
            case "parent moved": root.Position = new Vector3(0, 3, 0); y = 3; break;
            case "parent scaled": root.LocalScale = new Vector3(3); distance = 8.5f; break;
            case "parent re-parented": root.SetParent(holder, keepWorld: false); y = 5; break;
            case "collider grown": box.Size = new Vector3(4, 1, 1); distance = 8f; break;
            case "collider centre moved": box.Center = new Vector3(2, 0, 0); distance = 11.5f; break;
            case "collider switched off": box.Enabled = false; distance = null; break;
            case "collider switched on": box.Enabled = true; break;
            case "figure switched off": root.SetActive(false); distance = null; break;
            case "figure switched off and on": root.SetActive(false); h.Frames(3); root.SetActive(true); break;
            case "body made dynamic": body.IsKinematic = false; distance = null; break;
            case "body destroyed": Component.Destroy(part); distance = null; break;
        }
        h.Frames(change == "body made dynamic" ? 50 : 1);

        var ray = new Ray(new Vector3(-10, y, 0), Vector3.UnitX);
        var hit = h.Scene.Physics.Raycast(ray, Layers.Everything, out var info);
        Assert.True(hit == (distance != null), $"{change}: hit {(hit ? info.Node.Name : "nothing")}");
        if (distance is { } d) Assert.Equal(d, info.Distance, 3);
        if (change == "body made dynamic") Assert.True(part.Position.Y < -1, $"the part fell to {part.Position.Y}");
    }

    [Fact]
    public void A_resting_part_carried_by_a_moving_body_keeps_up_with_it()
    {
        // The part hangs under a dynamic carrier: the carrier's pose, written back after each step, moves the part's node.
        RigidBody carrier = null!;
        Node part = null!;
        var h = new Harness(s =>
        {
            carrier = Ball(s, "carrier", Vector3.Zero);
            carrier.UseGravity = false;
            part = Box(s, "part", new Vector3(0, 3, 0), Vector3.One, parent: carrier.Node);
            part.AddComponent(new RigidBody { IsKinematic = true });
        });
        // Long enough for the still carrier to fall asleep, so it stops writing its pose and the part comes to rest.
        h.Frames(150);
        Assert.True(part.GetComponent<RigidBody>()!.AtRest, "the part should rest before the carrier moves");
        carrier.Velocity = new Vector3(0, 0, 5);
        h.Frames(20);
        var z = carrier.Node.Position.Z;
        Assert.True(z > 1.5f, $"the carrier moved to z {z}");
        var hit = h.Scene.Physics.Raycast(new Ray(new Vector3(-10, 3, z), Vector3.UnitX), 1 << Layers.Default, out var info);
        Assert.True(hit && info.Node == part, $"the part's box should be where its node is, at z {z}");
    }
}
