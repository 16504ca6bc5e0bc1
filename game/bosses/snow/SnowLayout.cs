using System.Numerics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Where things stand in the Snow duel. The hero starts on a floe at the origin and hops from floe to floe towards
/// the boss's iceberg; the camera keeps one offset from him, so he stays in the lower left and the boss on the right.
/// </summary>
public static class SnowLayout
{
    public static readonly Vector3 HeroStart = Vector3.Zero;

    /// <summary>Two floes, the foot of the iceberg, and the spot in front of the boss where the hero strikes.</summary>
    public static readonly Vector3[] JumpPoints =
    {
        new(3.5f, 0.4f, 0f),
        new(7f, 0.8f, 0f),
        new(14f, 1.4f, 0f),
        new(23.2f, 1.4f, 6.2f),
    };

    /// <summary>Where the hero stands in each of the four dodges: the third won dodge brings no hop.</summary>
    public static readonly Vector3[] DodgeStations = { HeroStart, JumpPoints[0], JumpPoints[1], JumpPoints[1] };

    /// <summary>Facing mostly towards the camera, a little towards the boss, so every limb shows and can be grabbed.</summary>
    public static readonly Vector3 HeroFacing = new(0.35f, 0f, -1f);

    public static readonly Vector3 CameraOffset = new(6.5f, 3f, -14f);
    public const float CameraYawDegrees = 6f;
    public const float CameraPitchDegrees = 4f;

    public static readonly Vector3 BossPosition = new(26f, 1.4f, 8.5f);
    public static readonly Vector3 BossFacing = new(-1f, 0f, -0.8f);
    public const float BossScale = 3f;

    /// <summary>The spikes form in a fan around the giant's head and raised arms, far enough from every station that a spike that has crept in still stops short of the hero.</summary>
    public static readonly Vector3[] SpikeSpawns =
    {
        new(22.5f, 8.5f, 2.6f),
        new(23.5f, 11.5f, 3.2f),
        new(24.2f, 5.8f, 2.0f),
        new(25.0f, 13.0f, 3.4f),
        new(26.0f, 9.8f, 3.0f),
    };

    public const float HandleRadius = 0.45f;

    /// <summary>
    /// The move plane's face lies just in front of the handles' grab spheres (the nearest handle is a quarter unit
    /// in front of the hero's centre), so the pointer's hit on it is close to the grab point and a grab does not jump.
    /// </summary>
    public const float MovePlaneFront = -0.25f - HandleRadius;

    public static readonly Vector3 MovePlaneCenter = new(10f, 4f, MovePlaneFront + 0.05f);
    public static readonly Vector3 MovePlaneSize = new(80f, 40f, 0.1f);

    /// <summary>How far the bot and the data check may move the whole hero in a dodge (world x and y).</summary>
    public const float DodgeReachX = 4.5f;
    public const float DodgeReachUp = 4.5f;
    public const float DodgeLiftMin = 0.35f;
}
