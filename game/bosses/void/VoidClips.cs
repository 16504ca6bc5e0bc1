using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The Void scene's animator set-ups: the boss asleep in its cage, hovering, striking and flinching; the hero's
/// run, leap and kicks; the slow spin of the portal ring. Clips write visual poses only, so the hands the hero
/// leaps to stay where the rules put them.
/// </summary>
public static class VoidClips
{
    private static void Pose(Node n, Vector3 offset, Quaternion rot, float scale = 1f) =>
        n.Visual = new VisualPose { Offset = offset, Rotation = rot, ScaleMul = scale, Alpha = 1f, IsSet = true };

    private static float Bump(float t, float d) => t <= 0 || t >= d ? 0 : MathF.Sin(MathF.PI * t / d);

    // Named once: the clip runs every frame and a name built each time would be garbage each time.
    private static readonly string[] s_hands = Enumerable.Range(0, 7).Select(k => "Hand" + k).ToArray();

    private static void Hands(Node boss, float t, float amplitude)
    {
        for (var k = 0; k < s_hands.Length; k++)
        {
            var hand = boss.Find(s_hands[k]);
            if (hand == null) continue;
            var s = MathF.Sin(t * 2.1f + k * 0.9f);
            Pose(hand, new Vector3(0, amplitude * s, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * s));
        }
    }

    /// <summary>Curled up and dim: the boss waits in its cage.</summary>
    public static AnimationClip Sleep() => new("Sleep", 2.4f, (n, t) =>
    {
        var b = MathF.Sin(t / 2.4f * MathF.Tau);
        Pose(n, new Vector3(0, -0.6f + 0.08f * b, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f), 0.92f);
    }) { Loop = true };

    /// <summary>Awake: a slow hover with the hands drifting.</summary>
    public static AnimationClip Hover() => new("Idle", 3f, (n, t) =>
    {
        var b = MathF.Sin(t / 3f * MathF.Tau);
        Pose(n, new Vector3(0, 0.18f * b, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f * b));
        Hands(n, t, 0.12f);
    }) { Loop = true };

    /// <summary>The boss lunges at the hero's platform.</summary>
    public static AnimationClip Strike() => new("Strike", 0.7f, (n, t) =>
    {
        var k = Bump(t, 0.7f);
        Pose(n, new Vector3(-1.2f * k, -0.8f * k, -2.2f * k), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f * k), 1f + 0.08f * k);
        var hand = n.Find("Hand4");
        if (hand != null) Pose(hand, new Vector3(-1.5f * k, -1.2f * k, -2.5f * k), Quaternion.Identity);
    }) { Next = "Idle" };

    /// <summary>Shaken by the last kick of an attack.</summary>
    public static AnimationClip Hit() => new("Hit", 0.6f, (n, t) =>
    {
        var k = Bump(t, 0.6f);
        var shake = MathF.Sin(t * 70f) * 0.25f * k;
        Pose(n, new Vector3(shake, 0.3f * k, 1.1f * k), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f * k));
    }) { Next = "Idle" };

    /// <summary>Sleep until "isAwake"; "isStrike" and "isHit" play their clip once and fall back to the hover.</summary>
    public static AnimatorController BossController() =>
        new AnimatorController("Sleep")
            .Add(Sleep()).Add(Hover()).Add(Strike()).Add(Hit())
            .When("Idle", a => a.GetBool("isAwake"), from: "Sleep")
            .When("Strike", a => a.GetBool("isStrike"))
            .When("Hit", a => a.GetBool("isHit"));

    /// <summary>
    /// The hero: "isRun" runs; leaving the run with "isJump" leaps; "kickType" 0 in the air is the first kick. Later
    /// kicks are played by name after a rebind, so no transition may cut them short. Every kick calls the trigger's
    /// kick effect at its moment of impact.
    /// </summary>
    public static AnimatorController HeroController(Hero_Animator_Trigger trigger)
    {
        var c = new AnimatorController("Idle")
            .Add(Clips.CharacterIdle()).Add(Clips.Run()).Add(Clips.Jump("Jump", 0.5f))
            .When("Run", a => a.GetBool("isRun"))
            .When("Jump", a => a.GetBool("isJump") && !a.GetBool("isRun"), from: "Run")
            .When("Kick_2", a => a.GetInteger("kickType") == 0, from: "Jump");
        foreach (var (name, duration) in new[] { ("Kick_2", 0.4f), ("Kick_3", 0.45f), ("Kick_4", 0.5f), ("Final_hit", 0.6f) })
            c.Add(Clips.Kick(name, duration).WithEvent(duration * 0.45f, trigger.CastKickEffect));
        return c;
    }

    /// <summary>A slow endless turn about the node's forward axis (the portal ring behind the boss).</summary>
    public static AnimatorController Spin(float seconds) =>
        new AnimatorController("Spin").Add(new AnimationClip("Spin", seconds, (n, t) =>
            Pose(n, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * t / seconds))) { Loop = true });
}
