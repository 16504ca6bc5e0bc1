namespace Stackfight.Platform.Engine;

/// <summary>Game time of the current frame. Game code never reads the wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Frame time in seconds of the current frame (clamped to 1/3 s).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started, at the current frame.</summary>
    public double Time { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Physics fixed step.</summary>
    public float FixedDeltaTime { get; } = 0.02f;
}
