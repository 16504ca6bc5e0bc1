using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Game.Hosting;

/// <summary>
/// How a run of the game is put together, for the window and the headless commands alike: one log, the host
/// services over the data directory writing to that log, and the engine over the scene list with those services.
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// An engine with the game's services installed, everything writing to <paramref name="log"/>. The services
    /// are registered on the engine as <see cref="HostServices"/>; whoever composes the run disposes them after it.
    /// </summary>
    /// <param name="dataDirectory">Where settings, analytics and recordings live; null keeps everything in memory.</param>
    /// <param name="headless">No player is watching: advertisements close themselves after their countdown.</param>
    /// <param name="touch">The pointer is a finger, as on a device.</param>
    public static Engine CreateEngine(SceneList scenes, GameLog log, string? dataDirectory, bool headless, bool touch, int seed)
    {
        var services = new HostServices(dataDirectory, log, headless);
        var engine = new Engine(scenes, log, seed) { IsDevelopmentEnvironment = !touch };
        services.Install(engine);
        engine.Services.Set(services);
        return engine;
    }
}
