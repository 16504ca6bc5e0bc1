/*
 * Moves the golem by code: each clip is a function of its time t that writes a VisualPose to the
 * animated node or to blocks below it. Part looks a block up by name and Pose writes the values,
 * which are worked out afresh from t, so the clips keep no state between frames. Controller joins
 * the clips and switches on the flags isHit and isDead; Idle loops, Hit leads back to Idle and
 * Dead names no successor.
 */
using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>The golem's clips: a slow heavy idle, a flinch at every hit ("isHit") and a trembling collapse ("isDead").</summary>
public static class StoneGolemClips
{
    private static void Pose(Node n, Vector3 offset, Quaternion rotation) =>
        n.Visual = new VisualPose { Offset = offset, Rotation = rotation, ScaleMul = 1f, Alpha = 1f, IsSet = true };

    private static void Part(Node root, string name, Vector3 offset, Quaternion rotation)
    {
        // The names must match those StoneGolem gives its blocks; a name that is not found is
        // skipped silently, so a renamed block just stops moving.
        var p = root.Find(name);
        if (p != null) Pose(p, offset, rotation);
    }

    private static Quaternion RotX(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion RotY(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    private static Quaternion RotZ(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
    /// <summary>
    /// Half a sine wave: 0 at both ends and 1 in the middle, so for d = 0.4 it gives about 0.71 at
    /// t = 0.1 and 1 at t = 0.2.
    /// </summary>
    private static float Bump(float t, float d) => t <= 0 || t >= d ? 0 : MathF.Sin(MathF.PI * t / d);

    public static AnimationClip Idle() => new("Idle", 2.6f, (n, t) =>
    {
        // One full sine turn per clip length, so the last frame meets the first and the loop has
        // no jump.
        var b = MathF.Sin(t / 2.6f * MathF.Tau);
        Part(n, "Body", new Vector3(0, 0.25f * b, 0), Quaternion.Identity);
        Part(n, "Head", new Vector3(0, 0.35f * b, 0), RotY(0.08f * MathF.Sin(t / 2.6f * MathF.PI * 2f + 1f)));
        Part(n, "ShoulderL", new Vector3(0, 0.3f * b, 0), Quaternion.Identity);
        Part(n, "ShoulderR", new Vector3(0, 0.3f * b, 0), Quaternion.Identity);
        Part(n, "ArmL", new Vector3(0, 0.3f * b, 0), RotZ(0.03f * b));
        Part(n, "ArmR", new Vector3(0, 0.3f * b, 0), RotZ(-0.03f * b));
        Part(n, "FistL", new Vector3(0.2f * b, 0.3f * b, 0), Quaternion.Identity);
        Part(n, "FistR", new Vector3(-0.2f * b, 0.3f * b, 0), Quaternion.Identity);
    }) { Loop = true };

    /// <summary>A lurch backwards with the head thrown up and the fists flung out.</summary>
    public static AnimationClip Hit() => new("Hit", 0.4f, (n, t) =>
    {
        var k = Bump(t, 0.4f);
        // The bump ends at 0, which brings the root back to rest; Idle never poses the root and
        // would not undo a leftover offset.
        Pose(n, new Vector3(0, 0, 1.6f * k), RotX(0.1f * k));
        Part(n, "Head", new Vector3(0, 0.4f * k, 0.6f * k), RotX(0.3f * k));
        Part(n, "FistL", new Vector3(-1.2f * k, 0.8f * k, 0), RotZ(0.2f * k));
        Part(n, "FistR", new Vector3(1.2f * k, 0.8f * k, 0), RotZ(-0.2f * k));
        Part(n, "Body", new Vector3(0, 0, 0.5f * k), Quaternion.Identity);
    }) { Next = "Idle" };

    /// <summary>Shaking ever harder while the blocks come loose.</summary>
    public static AnimationClip Dead() => new("Dead", 6f, (n, t) =>
    {
        // Ramps up over the first two seconds and then holds at 1, so the shake's amplitude grows
        // from 0.15 through 0.4 at t = 1 to 0.65.
        var k = MathF.Min(1f, t / 2f);
        var shake = MathF.Sin(t * 40f) * (0.15f + 0.5f * k);
        Pose(n, new Vector3(shake, -0.8f * k, 0), RotZ(0.02f * shake));
        Part(n, "Head", new Vector3(0, 0.6f * k, 0), RotZ(0.2f * k + 0.05f * shake));
        Part(n, "ArmL", new Vector3(-0.8f * k, 0, 0), RotZ(0.15f * k));
        Part(n, "ArmR", new Vector3(0.8f * k, 0, 0), RotZ(-0.15f * k));
        Part(n, "ShoulderL", new Vector3(-0.6f * k, 0.8f * k, 0), RotZ(0.2f * k));
        Part(n, "ShoulderR", new Vector3(0.6f * k, 0.8f * k, 0), RotZ(-0.2f * k));
    });

    /// <summary>"isDead" wins over everything; "isHit" interrupts only the idle, so a volley flinches once per lurch.</summary>
    public static AnimatorController Controller() =>
        new AnimatorController("Idle").Add(Idle()).Add(Hit()).Add(Dead())
            .When("Dead", a => a.GetBool("isDead"))
            .When("Hit", a => a.GetBool("isHit"), from: "Idle");
}
