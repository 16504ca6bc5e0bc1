using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The Snow duel's animations: the frost boss's four throws, the iceberg breaking up, and the hero's run and
/// final strike turned towards the boss. Clips only write visual poses.
/// </summary>
public static class SnowClips
{
    public const float AttackDuration = 1.5f;

    /// <summary>The moment of each throw at which the spikes leave the boss's hands.</summary>
    public const float ThrowMoment = 0.85f;

    public const int AttackCount = 4;

    private static Quaternion RotX(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion RotY(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    private static Quaternion RotZ(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);

    private static void Pose(Node n, Vector3 offset, Quaternion rotation, float scale = 1f) =>
        n.Visual = new VisualPose { Offset = offset, Rotation = rotation, ScaleMul = scale, Alpha = 1f, IsSet = true };

    private static void Part(Node root, string name, Vector3 offset, Quaternion rotation, float scale = 1f)
    {
        var p = root.Find(name);
        if (p != null) Pose(p, offset, rotation, scale);
    }

    private static float Smooth(float k) => k <= 0 ? 0 : k >= 1 ? 1 : k * k * (3 - 2 * k);

    /// <summary>0 → 1 over the wind-up, held through the throw, back to 0 at the end.</summary>
    private static (float WindUp, float Release) Phases(float t)
    {
        var windUp = Smooth(t / ThrowMoment);
        var release = t < ThrowMoment ? 0f : Smooth((t - ThrowMoment) / 0.18f) * (1f - Smooth((t - ThrowMoment - 0.25f) / 0.4f));
        var settle = t < ThrowMoment ? windUp : 1f - Smooth((t - ThrowMoment) / 0.2f);
        return (settle, release);
    }

    // ---- the boss ----

    private static void BossBreath(Node n, float t)
    {
        var b = MathF.Sin(t / 2.4f * MathF.Tau);
        Pose(n, new Vector3(0, 0.05f * b, 0), RotZ(0.02f * b));
        Part(n, "Body", new Vector3(0, 0.04f * b, 0), Quaternion.Identity, 1f + 0.015f * b);
        Part(n, "Head", new Vector3(0, 0.05f * b, 0), RotX(0.05f * b));
        Part(n, "ArmL", new Vector3(0, 0.03f * b, 0), RotZ(-0.12f - 0.05f * b));
        Part(n, "ArmR", new Vector3(0, 0.03f * b, 0), RotZ(0.12f + 0.05f * b));
    }

    private static AnimationClip BossIdle(string name) => new(name, 2.4f, BossBreath) { Loop = true };

    // Each attack winds up with a different gesture and snaps forward at the throwing moment.
    private static void AttackPose(int kind, Node n, float t)
    {
        var (w, r) = Phases(t);
        switch (kind)
        {
            case 0: // one-arm overhead hurl
                Pose(n, new Vector3(0, 0, -0.15f * w + 0.3f * r), RotX(-0.12f * w + 0.2f * r));
                Part(n, "ArmR", new Vector3(0, 0.45f * w, -0.1f * w), RotX(-2.9f * w + 1.5f * r));
                Part(n, "ArmL", Vector3.Zero, RotZ(-0.5f * w));
                Part(n, "Head", Vector3.Zero, RotX(-0.15f * w));
                break;
            case 1: // both arms over the head
                Pose(n, new Vector3(0, 0.1f * w, -0.2f * w + 0.35f * r), RotX(-0.18f * w + 0.25f * r));
                Part(n, "ArmR", new Vector3(0, 0.5f * w, 0), RotX(-3f * w + 1.7f * r));
                Part(n, "ArmL", new Vector3(0, 0.5f * w, 0), RotX(-3f * w + 1.7f * r));
                Part(n, "Head", Vector3.Zero, RotX(-0.2f * w + 0.2f * r));
                break;
            case 2: // a sweeping side throw with a twist of the body
                Pose(n, Vector3.Zero, RotY(0.55f * w - 1.0f * r));
                Part(n, "ArmL", new Vector3(0, 0.35f * w, 0), RotZ(-1.9f * w) * RotX(-0.8f * r));
                Part(n, "ArmR", Vector3.Zero, RotZ(0.6f * w));
                break;
            default: // arms flung wide, then a stamp and a double thrust
                Pose(n, new Vector3(0, 0.25f * w - 0.35f * r, 0.25f * r), RotX(0.15f * r));
                Part(n, "ArmL", new Vector3(0, 0.4f * w, 0.2f * r), RotZ(-2.4f * w) * RotX(-1.4f * r));
                Part(n, "ArmR", new Vector3(0, 0.4f * w, 0.2f * r), RotZ(2.4f * w) * RotX(-1.4f * r));
                Part(n, "LegR", new Vector3(0, 0.3f * w, 0), RotX(-0.6f * w));
                break;
        }
    }

    /// <summary>
    /// The boss's controller. Attack k starts only from the rest state that attack k − 1 ended in ("Idle" for the
    /// first), and only when "atackNumber" is k, so every new value starts exactly one attack and the boss never
    /// repeats a throw on its own. <paramref name="onThrow"/> runs at each throwing moment.
    /// </summary>
    public static AnimatorController BossController(Action onThrow)
    {
        var controller = new AnimatorController("Idle").Add(BossIdle("Idle"));
        for (var k = 0; k < AttackCount; k++)
        {
            var kind = k;
            var attack = new AnimationClip("Attack_" + k, AttackDuration, (n, t) => AttackPose(kind, n, t)) { Next = RestState(k + 1) }
                .WithEvent(ThrowMoment, onThrow);
            controller.Add(attack).Add(BossIdle(RestState(k + 1)));
            controller.When(attack.Name,
                a => a.HasInteger(Boss_Snow_Script.AttackParameter) && a.GetInteger(Boss_Snow_Script.AttackParameter) == kind,
                from: RestState(k));
        }
        return controller;
    }

    public static string RestState(int attacksDone) => attacksDone == 0 ? "Idle" : "Rest_" + attacksDone;

    // ---- the iceberg ----

    private static readonly (string Chunk, string Crack)[] Breaks = { ("SpireA", "CrackA"), ("SpireB", "CrackB"), ("Peak", "CrackC") };

    // Broken chunks tip over and sink; each state keeps the breaks before it.
    private static void Iceberg(Node n, int broken, float k)
    {
        for (var i = 0; i < Breaks.Length; i++)
        {
            var (chunk, crack) = Breaks[i];
            var amount = i < broken ? 1f : i == broken ? k : 0f;
            var sink = Smooth(amount);
            var tip = (i % 2 == 0 ? 1f : -1f) * 0.7f * sink;
            var depth = i == 2 ? 3.2f : 9f;
            Part(n, chunk, new Vector3(0, -depth * sink * sink, 0), RotZ(tip));
            Part(n, crack, Vector3.Zero, Quaternion.Identity, MathF.Min(1f, amount * 3f));
        }
    }

    public static AnimatorController IcebergController(Action<int> onBreak)
    {
        var controller = new AnimatorController("Idle").Add(new AnimationClip("Idle", 0f, (n, _) => Iceberg(n, 0, 0f)));
        string[] states = { "First", "Second", "Final" };
        for (var i = 0; i < states.Length; i++)
        {
            var index = i;
            controller.Add(new AnimationClip(states[i], 1.6f, (n, t) => Iceberg(n, index, t / 1.6f)).WithEvent(0.05f, () => onBreak(index)));
        }
        return controller;
    }

    // ---- the hero ----

    private static AnimationClip Turned(AnimationClip clip, float yaw, string? next, bool loop)
    {
        var turned = new AnimationClip(clip.Name, clip.Duration, (n, t) =>
        {
            clip.Sample(n, t);
            var pose = n.Visual;
            n.Visual = new VisualPose
            {
                Offset = pose.Translation, Rotation = RotY(yaw) * pose.RotationOrIdentity, ScaleMul = pose.Scale, Alpha = pose.Opacity, IsSet = true,
            };
        }) { Next = next, Loop = loop };
        foreach (var e in clip.Events) turned.WithEvent(e.Time, e.Callback);
        return turned;
    }

    /// <summary>
    /// The hero's controller: the character clips, a run on "isRun" and the final strike on "isHit", both turned by
    /// <paramref name="turnToBoss"/> so he faces the boss; <paramref name="onImpact"/> runs when the strike lands.
    /// </summary>
    public static AnimatorController HeroController(float turnToBoss, Action onImpact)
    {
        var controller = Clips.CharacterController();
        controller.Add(Turned(Clips.Run(), turnToBoss, null, loop: true));
        controller.Add(Turned(Clips.Kick("Final_hit", 0.6f), turnToBoss, "Taunt", loop: false).WithEvent(0.3f, onImpact));
        controller.When("Run", a => a.GetBool("isRun") && !a.GetBool("isHit"), from: "Idle");
        controller.When("Run", a => a.GetBool("isRun") && !a.GetBool("isHit"), from: "Jump");
        controller.When("Final_hit", a => a.GetBool("isHit"), from: "Run");
        return controller;
    }
}
