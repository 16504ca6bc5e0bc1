/*
 * Assembles one sorting flask as a tree of nodes and returns the FlaskInfo component through which
 * other code reaches its places, piston and effects. The caller makes one Look with Materials and
 * passes it to Build for each flask, so the flasks share their materials. Build lays the parts out
 * in the flask's own space from the height constants, using Visual for the meshes and ShotPuff for
 * the puff template. Nothing is remembered between calls: the index only goes into the node name
 * and the particle seeds.
 */
using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Builds a glass flask with four places on a stone plinth: a brass collar round the glass is the piston that
/// lifts balls out, a grab point waits above the mouth, a golden glow shows a completed flask.
/// </summary>
public static class StoneFlaskBuilder
{
    public const int Places = 4;
    /// <summary>
    /// A little more than the ball diameter of 1, so stacked balls keep a gap of 0.1 instead of
    /// overlapping.
    /// </summary>
    public const float PlaceSpacing = 1.1f;
    public const float BottomPlaceY = 1.35f;
    public const float GlassBottom = 0.5f;
    public const float GlassHeight = 4.9f;
    /// <summary>
    /// The rim is at 0.5 + 4.9 = 5.4, so a lifted ball waits 1.5 above it. ColliderSize has to grow
    /// along if this is raised past 7.4.
    /// </summary>
    public const float GrabHeight = 6.9f;
    /// <summary>
    /// With the size below, the collider spans y from 3.6 - 3.8 = -0.2 to 7.4, which takes in
    /// plinth, glass and grab point. StoneBot aims its taps at this centre, so moving it moves
    /// those taps.
    /// </summary>
    public static readonly Vector3 ColliderCenter = new(0, 3.6f, 0);
    public static readonly Vector3 ColliderSize = new(2.6f, 7.6f, 2.2f);

    /// <summary>Materials shared by the four flasks of one scene.</summary>
    public sealed record Look(Material Glass, Material Brass, Material Glow, Material Plinth, Material PlinthTop, Material Halo);

    public static Look Materials() => new(
        new Material("FlaskGlass", Color.FromHex(0xD8F1FF, 0.22f)) { Emission = 0.08f },
        new Material("FlaskBrass", Color.FromHex(0xC8963E)),
        new Material("CollarGlow", Color.FromHex(0xFFB347)) { Emission = 0.9f },
        new Material("FlaskPlinth", Color.FromHex(0x6B6158)),
        new Material("FlaskPlinthTop", Color.FromHex(0x857A6E)),
        new Material("CompleteHalo", Color.FromHex(0xFFD23F, 0.22f)) { Emission = 1f });

    public static FlaskInfo Build(Scene scene, Node parent, int index, Vector3 position, Look look)
    {
        var node = scene.CreateNode("Flask" + index, position, parent);
        // StoneBot.ReadBoard takes a flask on TempLayer for a completed one, so a new flask has to
        // start on a different layer.
        node.Layer = Layers.NameToLayer("GrabLayer");
        node.AddComponent(new BoxCollider { Center = ColliderCenter, Size = ColliderSize });
        var flask = node.AddComponent(new FlaskInfo());

        Visual(scene, node, "Plinth", MeshShape.Box, new Vector3(0, 0.2f, 0), new Vector3(2.3f, 0.4f, 2.3f), look.Plinth);
        Visual(scene, node, "PlinthTop", MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(1.9f, 0.12f, 1.9f), look.PlinthTop);
        Visual(scene, node, "Glass", MeshShape.Cylinder, new Vector3(0, GlassBottom + GlassHeight / 2, 0), new Vector3(1.5f, GlassHeight, 1.5f), look.Glass);
        Visual(scene, node, "RimTop", MeshShape.Torus, new Vector3(0, GlassBottom + GlassHeight, 0), new Vector3(1.7f, 0.22f, 1.7f), look.Brass);
        Visual(scene, node, "RimBottom", MeshShape.Torus, new Vector3(0, GlassBottom + 0.1f, 0), new Vector3(1.75f, 0.25f, 1.75f), look.Brass);

        for (var i = 0; i < Places; i++)
        {
            // Place 0 is the mouth: balls leave from the lowest-numbered occupied place.
            var y = BottomPlaceY + (Places - 1 - i) * PlaceSpacing;
            // List order is place order: places 0 to 3 get y = 4.65, 3.55, 2.45 and 1.35.
            // StoneBot.ReadBoard relies on that order and looks for a ball among a place's
            // children, so the place nodes start out empty.
            flask.ballSlotList.Add(scene.CreateNode("Place" + i, new Vector3(0, y, 0), node));
        }

        // Rest, top and piston are children of the same node, so their local positions can be
        // compared and copied directly. The travel runs from 0.75 to 5.25, just under the rim.
        flask.triggerMin = scene.CreateNode("PistonRest", new Vector3(0, 0.75f, 0), node);
        flask.triggerMax = scene.CreateNode("PistonTop", new Vector3(0, GlassBottom + GlassHeight - 0.15f, 0), node);
        var piston = scene.CreateNode("Piston", flask.triggerMin.LocalPosition, node);
        Visual(scene, piston, "Collar", MeshShape.Torus, Vector3.Zero, new Vector3(2.0f, 0.34f, 2.0f), look.Brass);
        Visual(scene, piston, "CollarGlow", MeshShape.Torus, Vector3.Zero, new Vector3(1.86f, 0.12f, 1.86f), look.Glow);
        flask.trigger = piston;

        flask.ballGrabPosition = scene.CreateNode("GrabPoint", new Vector3(0, GrabHeight, 0), node);

        var complete = scene.CreateNode("CompleteEffect", node);
        Visual(scene, complete, "Halo", MeshShape.Cylinder, new Vector3(0, GlassBottom + GlassHeight / 2, 0), new Vector3(1.9f, GlassHeight + 0.3f, 1.9f), look.Halo);
        var sparkle = scene.CreateNode("Sparkles", new Vector3(0, 3f, 0), complete);
        sparkle.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Sparkle, Color = Palette.Gold, SecondColor = Color.White, Count = 40, Lifetime = 1.6f,
            Speed = 1.4f, ParticleSize = 0.22f, Loop = true, Seed = 31 + index,
        });
        // Switching this one parent shows or hides halo and sparkles together; it starts hidden
        // because a new flask is not complete.
        complete.SetActive(false);

        var shoot = scene.CreateNode("ShootEffect", new Vector3(0, GlassBottom + GlassHeight + 0.3f, 0), node);
        shoot.AddComponent(new CopySource { Template = ShotPuff(index) });
        shoot.SetActive(false);
        flask.shootEffect = shoot;
        flask.completeEffect = complete;
        return flask;
    }

    // The puff of steam and sparks at the mouth each time the piston fires a ball.
    private static Template ShotPuff(int index) => new("ShotPuff", root =>
    {
        root.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Burst, Color = Color.FromHex(0xFFD37A), SecondColor = Color.FromHex(0xFF9A3C), Count = 14,
            Lifetime = 0.5f, Speed = 3.5f, ParticleSize = 0.2f, Seed = 61 + index,
        });
        var steam = root.Scene.CreateNode("Steam", root);
        steam.AddComponent(new ParticleEffect
        {
            Kind = ParticleKind.Smoke, Color = Color.FromHex(0xE9E4DC, 0.7f), SecondColor = Color.FromHex(0xA39A8F, 0f), Count = 14,
            Lifetime = 1.2f, Speed = 1.8f, ParticleSize = 0.8f, Seed = 71 + index,
        });
        root.SetActive(false);
    });

    private static void Visual(Scene scene, Node parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material)
    {
        var n = scene.CreateNode(name, position, parent);
        // Only nearly opaque materials cast a shadow: glass and halo, with alpha 0.22, do not, so
        // the balls inside are not darkened by their own flask.
        n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material, CastShadow = material.Color.A > 0.9f });
    }
}
