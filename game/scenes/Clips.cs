/*
 * Builds the clips that animate number labels, the loading overlay, panels and blocky figures, and
 * bundles them into controllers. A clip is a name, a length and usually a function of a node and
 * the elapsed seconds. That function works out the pose from the time alone, so nothing carries
 * over between frames. It writes through Pose for the animated node and through Part for its
 * limbs, and one-shot figure moves are mostly shaped by Bump so they begin and end at rest. Clips
 * are tied together by strings: Next and a controller's start state both name a clip, so a renamed
 * clip needs those changed with it.
 */
using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The game's procedural clips. They only write visual poses, so the rules never see an animation's wobble.
/// Character clips move the parts named Body, Head, ArmL, ArmR, LegL and LegR under the animated node.
/// </summary>
public static class Clips
{
    /// <summary>
    /// Replaces the whole visual pose, so a second call on the same node within a frame discards
    /// the first; offset, turn, scale and alpha have to go in together.
    /// </summary>
    private static void Pose(Node n, Vector3 offset, Quaternion rot, float scale = 1f, float alpha = 1f) =>
        n.Visual = new VisualPose { Offset = offset, Rotation = rot, ScaleMul = scale, Alpha = alpha, IsSet = true };

    private static void Part(Node root, string name, Vector3 offset, Quaternion rot)
    {
        // Looks for the part directly first, then below a "Model" child. A part found in neither
        // place is skipped silently, so a renamed limb stops moving without any error.
        var p = root.Find(name) ?? root.Find("Model/" + name);
        if (p != null) Pose(p, offset, rot);
    }

    /// <summary>
    /// Angles here and in the two helpers below are radians: MathF.Tau is a full turn, and 1.6 is a
    /// little over a quarter turn.
    /// </summary>
    private static Quaternion RotX(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion RotY(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    private static Quaternion RotZ(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
    /// <summary>
    /// Half a sine wave: 0 at both ends and 1 at the middle, so t = 0.15 with d = 0.3 gives 1. The
    /// guard returns 0 outside the span, and also for d = 0, before the division is reached.
    /// </summary>
    private static float Bump(float t, float d) => t <= 0 || t >= d ? 0 : MathF.Sin(MathF.PI * t / d);

    // ---- labels and panels ----

    public static AnimationClip Hold(string name = "Idle") => new(name, 0f);

    /// <summary>A short pop of a number label.</summary>
    public static AnimationClip Gain() => new("Gain", 0.3f, (n, t) => Pose(n, Vector3.Zero, Quaternion.Identity, 1f + 0.55f * Bump(t, 0.3f)));

    /// <summary>A flying label shrinking and fading out; it stays invisible.</summary>
    public static AnimationClip Fade() => new("Fade", 0.3f, (n, t) =>
    {
        // k runs from 0 to 1 over the clip; halfway, the scale is 0.75 and the alpha 0.5.
        var k = t / 0.3f;
        Pose(n, Vector3.Zero, Quaternion.Identity, 1f - 0.5f * k, 1f - k);
    });

    /// <summary>The loading overlay opening a scene: its card is shown on the whole cover for a moment, then the cover clears.</summary>
    public static AnimationClip OverlayStart() => new("Start", 0.9f, (n, t) =>
        Pose(n, Vector3.Zero, Quaternion.Identity, 1f, t < 0.35f ? 1f : 1f - (t - 0.35f) / 0.55f));

    /// <summary>The loading overlay covering the screen before a scene change.</summary>
    public static AnimationClip OverlayEnd() => new("End", 0.45f, (n, t) => Pose(n, Vector3.Zero, Quaternion.Identity, 1f, t / 0.45f));

    public static AnimationClip OverlayCovered() => new("Covered", 0f, (n, _) => Pose(n, Vector3.Zero, Quaternion.Identity, 1f, 1f));

    /// <summary>A panel springing into view.</summary>
    public static AnimationClip Appear() => new("Appear", 0.45f, (n, t) =>
    {
        var k = t / 0.45f;
        // Overshoots, then settles: the scale climbs to 1.12 at k = 0.7 and eases back to 1 at k =
        // 1. Both branches give 1.12 where they meet, so there is no jump. Alpha is already full
        // at k = 0.5, when the scale is 0.8.
        var s = k < 0.7f ? 1.12f * (k / 0.7f) : 1.12f - 0.12f * ((k - 0.7f) / 0.3f);
        Pose(n, Vector3.Zero, Quaternion.Identity, s, MathF.Min(1f, k * 2f));
    });

    // ---- characters ----

    public static AnimationClip CharacterIdle() => new("Idle", 1.6f, (n, t) =>
    {
        // Exactly one sine cycle per clip length, so the loop closes without a jump; a new length
        // must also go into this divisor.
        var b = MathF.Sin(t / 1.6f * MathF.Tau);
        Part(n, "Body", new Vector3(0, 0.04f * b, 0), Quaternion.Identity);
        Part(n, "Head", new Vector3(0, 0.06f * b, 0), RotZ(0.04f * b));
        Part(n, "ArmL", new Vector3(0, 0.03f * b, 0), RotZ(0.08f * b));
        Part(n, "ArmR", new Vector3(0, 0.03f * b, 0), RotZ(-0.08f * b));
    }) { Loop = true };

    /// <summary>A lunge along the character's forward axis with a swing of the right arm.</summary>
    public static AnimationClip Attack(string name = "Attack", float duration = 0.45f) => new(name, duration, (n, t) =>
    {
        var k = Bump(t, duration);
        Pose(n, new Vector3(0, 0, 0.9f * k), RotX(0.15f * k));
        Part(n, "ArmR", new Vector3(0, 0.2f * k, 0.3f * k), RotX(-2.2f * k));
        Part(n, "ArmL", Vector3.Zero, RotX(0.6f * k));
    }) { Next = "Idle" };

    public static AnimationClip DoubleStrike(string name = "First_Attack") => new(name, 0.4f, (n, t) =>
    {
        // The remainder restarts the bump at 0.2 s, giving two strikes: the right arm peaks at 0.1
        // s, the left at 0.3 s. The arms swap while k is 0.
        var k = Bump(t % 0.2f, 0.2f);
        Pose(n, new Vector3(0, 0, 0.6f * k), Quaternion.Identity);
        Part(n, t < 0.2f ? "ArmR" : "ArmL", new Vector3(0, 0.2f * k, 0.3f * k), RotX(-2f * k));
    }) { Next = "Idle" };

    /// <summary>
    /// The turn is not scaled by Bump: it ends on a full circle, which looks the same as the start.
    /// </summary>
    public static AnimationClip Spin(string name = "RevHP", float duration = 0.5f) => new(name, duration, (n, t) =>
        Pose(n, new Vector3(0, 0.4f * Bump(t, duration), 0), RotY(MathF.Tau * t / duration))) { Next = "Idle" };

    public static AnimationClip Taunt() => new("Taunt", 1.0f, (n, t) =>
    {
        var k = Bump(t, 1f);
        // The sine touches zero about every 0.26 s, which makes a row of hops. Multiplying by k
        // brings the last one down to the ground, as sin(12) is not 0 at the end.
        Pose(n, new Vector3(0, 0.3f * MathF.Abs(MathF.Sin(t * 12f)) * k, 0), Quaternion.Identity);
        Part(n, "ArmL", new Vector3(0, 0.4f * k, 0), RotZ(-2.6f * k));
        Part(n, "ArmR", new Vector3(0, 0.4f * k, 0), RotZ(2.6f * k));
    }) { Next = "Idle" };

    public static AnimationClip Jump(string name = "Jump", float duration = 0.6f) => new(name, duration, (n, t) =>
    {
        var k = Bump(t, duration);
        Pose(n, new Vector3(0, 1.2f * k, 0), RotX(-0.2f * k));
        Part(n, "LegL", Vector3.Zero, RotX(0.9f * k));
        Part(n, "LegR", Vector3.Zero, RotX(-0.5f * k));
        Part(n, "ArmL", Vector3.Zero, RotZ(-1.2f * k));
        Part(n, "ArmR", Vector3.Zero, RotZ(1.2f * k));
    }) { Next = "Idle" };

    public static AnimationClip Run() => new("Run", 0.5f, (n, t) =>
    {
        var s = MathF.Sin(t / 0.5f * MathF.Tau);
        // The absolute value gives two bobs per cycle, one for each stride, while each arm swings
        // with the opposite leg.
        Pose(n, new Vector3(0, 0.12f * MathF.Abs(s), 0), RotX(0.15f));
        Part(n, "LegL", Vector3.Zero, RotX(0.9f * s));
        Part(n, "LegR", Vector3.Zero, RotX(-0.9f * s));
        Part(n, "ArmL", Vector3.Zero, RotX(-0.8f * s));
        Part(n, "ArmR", Vector3.Zero, RotX(0.8f * s));
    }) { Loop = true };

    public static AnimationClip Kick(string name, float duration = 0.4f) => new(name, duration, (n, t) =>
    {
        // Motion scales with the duration, so the longer kicks reach the same peak, only later.
        var k = Bump(t, duration);
        Pose(n, new Vector3(0, 0.2f * k, 0.4f * k), RotX(-0.25f * k));
        Part(n, "LegR", new Vector3(0, 0.3f * k, 0.3f * k), RotX(-1.8f * k));
        Part(n, "ArmL", Vector3.Zero, RotZ(-1f * k));
    }) { Next = "Idle" };

    /// <summary>A held pose: arms stretched forward (a boss grabbing, a hero hanging).</summary>
    public static AnimationClip Reach(string name) => new(name, 1f, (n, t) =>
    {
        // The arms sway in opposition between -1.5 and -1.7 radians, and are raised from the first
        // frame with no easing in.
        var w = 0.1f * MathF.Sin(t * MathF.Tau);
        Part(n, "ArmL", new Vector3(0, 0.3f, 0.2f), RotX(-1.6f + w));
        Part(n, "ArmR", new Vector3(0, 0.3f, 0.2f), RotX(-1.6f - w));
    }) { Loop = true };

    /// <summary>Arms flailing (a hero dangling in a boss's hands).</summary>
    public static AnimationClip Dangle(string name = "Hang") => new(name, 0.6f, (n, t) =>
    {
        var s = MathF.Sin(t / 0.6f * MathF.Tau);
        // The left arm swings between -3.2 and -2.4 radians, and the right mirrors it.
        Part(n, "ArmL", Vector3.Zero, RotZ(-2.8f + 0.4f * s));
        Part(n, "ArmR", Vector3.Zero, RotZ(2.8f - 0.4f * s));
        Part(n, "LegL", Vector3.Zero, RotX(0.6f * s));
        Part(n, "LegR", Vector3.Zero, RotX(-0.6f * s));
    }) { Loop = true };

    public static AnimatorController LabelController() =>
        new AnimatorController("Idle").Add(Hold()).Add(Gain()).Add(Fade());

    /// <summary>
    /// Starts in "Covered", which writes full alpha, so the scene stays hidden until "Start" is
    /// played.
    /// </summary>
    public static AnimatorController OverlayController() =>
        new AnimatorController("Covered").Add(OverlayCovered()).Add(OverlayStart()).Add(OverlayEnd());

    public static AnimatorController PanelController() =>
        new AnimatorController("Idle").Add(Hold()).Add(Appear());

    /// <summary>Idle, "Attack", "Jump", "Run", "Taunt", "RevHP", "First_Attack" and the kicks.</summary>
    public static AnimatorController CharacterController() =>
        new AnimatorController("Idle")
            .Add(CharacterIdle()).Add(Attack()).Add(DoubleStrike()).Add(Spin()).Add(Taunt()).Add(Jump()).Add(Run())
            .Add(Kick("Kick_2")).Add(Kick("Kick_3", 0.45f)).Add(Kick("Kick_4", 0.5f)).Add(Kick("Final_hit", 0.6f));
}
