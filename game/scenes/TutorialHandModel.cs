using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The tutorial's pointing hand: a rounded glove whose index fingertip is the node's own point, so the press lands
/// where the hand stands. The finger points in from the right, a little upwards, and the hand trails off to the
/// right of its tip at the height of what it presses: it never covers the hero it shows how to grab, and never
/// sinks into the ground at his feet. Pressed, the glove warms to gold and glows: a press
/// highlight, held for as long as the finger is down.
/// </summary>
public static class TutorialHandModel
{
    public static void Build(Scene scene)
    {
        var idle = new Material("hand-idle", Color.FromHex(0xFFFFFF)) { Emission = 0.25f };
        var pressed = new Material("hand-pressed", Palette.Gold) { Emission = 0.7f };
        var hand = scene.CreateNode("TutorialHand", new Vector3(-148.02f, 11f, 27.21f));
        hand.LocalScale = new Vector3(1.4f);
        // The glove is laid out pointing up; turned 75 degrees, its finger points left and a little up.
        var glove = scene.CreateNode("Glove", hand);
        glove.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.31f);
        void Part(string name, MeshShape shape, Vector3 pos, Vector3 size, float roll = 0)
        {
            var n = scene.CreateNode(name, pos, glove);
            if (roll != 0) n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
            n.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = idle, CastShadow = false });
        }
        Part("Index", MeshShape.Capsule, new Vector3(0, -0.62f, 0), new Vector3(0.38f, 1.3f, 0.38f));
        Part("Palm", MeshShape.Sphere, new Vector3(0.22f, -1.75f, 0), new Vector3(1.25f, 1.35f, 0.7f));
        // Three fingers curled against the palm, a thumb along its side.
        for (var i = 0; i < 3; i++)
            Part("Curl" + i, MeshShape.Sphere, new Vector3(0.18f + i * 0.3f, -1.22f - i * 0.06f, -0.18f), new Vector3(0.4f, 0.42f, 0.42f));
        Part("Thumb", MeshShape.Capsule, new Vector3(-0.42f, -1.55f, -0.12f), new Vector3(0.34f, 0.85f, 0.34f), 0.6f);
        Part("Cuff", MeshShape.Cylinder, new Vector3(0.3f, -2.55f, 0), new Vector3(1.05f, 0.45f, 0.75f));
        var logic = hand.AddComponent<TutorialHandLogic>();
        logic.idleHand = idle;
        logic.clickedHand = pressed;
    }
}
