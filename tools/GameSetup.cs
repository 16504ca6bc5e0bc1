using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;

namespace Stackfight.Tools;

/// <summary>What a launch asks for, beyond the scene: passed to the engine factory.</summary>
public sealed record LaunchOptions
{
    /// <summary>The mouse acts as touch 0 and the game runs as on a device.</summary>
    public bool Touch { get; init; }

    /// <summary>Where settings, analytics and logs live; null means the default data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No player is watching: advertisements close themselves after their countdown.</summary>
    public bool Headless { get; init; }
}

/// <summary>
/// What the <c>stackfight</c> command plays: the scene list, how to build an engine over it (services, data) and
/// the scene to start with. The host and every subcommand take their engine from here, so swapping the game in
/// is one assignment in <see cref="Program"/>.
/// </summary>
public sealed class GameSetup
{
    /// <summary>Builds the scene list (cheap: builders only, no scene is built).</summary>
    public required Func<SceneList> Scenes { get; init; }

    /// <summary>Builds an engine over a scene list, with its services, without loading a scene.</summary>
    public required Func<SceneList, LaunchOptions, Engine> CreateEngine { get; init; }

    public required string StartScene { get; init; }

    /// <summary>
    /// A bot that plays a scene for benchmarks, set to win or to lose; null (or a null result) plays without input.
    /// </summary>
    public Func<Engine, string, BotMode, IBot?>? CreateBot { get; init; }

    /// <summary>Builds the pause overlay's scene; null keeps the host's default overlay.</summary>
    public Action<Scene>? PauseMenu { get; init; }
}
