using System.Numerics;

namespace Stackfight.Platform.Recording;

/// <summary>
/// What a replay needs to start a session as it started: the random seed, the input mode, how the host booted
/// it, the screen size, the stored settings at the start, the advertising set-up and an extra level file, if any.
/// Never a key or a secret.
/// </summary>
public sealed record SessionHeader
{
    public const string Format = "stackfight-session";
    public const int CurrentVersion = 1;

    /// <summary>The host loads the first scene itself (the window, the start scene).</summary>
    public const string BootScene = "scene";

    /// <summary>The host makes a persistent services node first, then loads the scene (the headless sim).</summary>
    public const string BootServices = "services";

    public DateTimeOffset StartedAt { get; init; }
    public int Seed { get; init; }
    public bool DevelopmentEnvironment { get; init; } = true;
    public string Boot { get; init; } = BootScene;
    public Vector2 Screen { get; init; } = new(1280, 720);

    /// <summary>The settings store's entries at the start, integers and strings.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Store { get; init; } = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>"house" or "none".</summary>
    public string AdsProvider { get; init; } = "house";

    /// <summary>A house advertisement closes by itself once it may (headless runs).</summary>
    public bool AdsAutoClose { get; init; }

    /// <summary>A level file that joined the scene list, as the session named it.</summary>
    public string? LevelFile { get; init; }
}
