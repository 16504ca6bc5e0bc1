using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Tools;

namespace Stackfight.Desktop;

/// <summary>The game itself: its scene list, its services over the data directory, its bots.</summary>
public static class StackfightGame
{
    public static GameSetup Setup { get; } = new()
    {
        Scenes = ListScenes,
        CreateEngine = CreateEngine,
        StartScene = StartScene.Name,
        CreateBot = (engine, scene, mode) => BotCatalog.Create(scene, mode, engine),
        PauseMenu = GamePauseMenu.Build,
    };

    /// <summary>
    /// What the window draws over the game, top first: each layer sees the input before the ones below it and is
    /// drawn over them. A new overlay is one more entry here, in its place, and a file under desktop/overlays.
    /// </summary>
    public static IReadOnlyList<HostLayer> Layers(GameSetup game) =>
    [
        new NoticeOverlay(),
        new PauseOverlay(game.PauseMenu ?? DefaultPauseMenu.Build),
        new AdOverlay(),
        new LegendOverlay(),
        new FocusFrame(),
        new HudOverlay(() => LevelRoute.BuiltIn),
    ];

    private static SceneList ListScenes()
    {
        Host.StartupTimeline.Mark("scene list: reading");
        var scenes = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator()).Scenes;
        Host.StartupTimeline.Mark("scene list: read");
        return scenes;
    }

    /// <summary>
    /// An engine with the game's services over the data directory. The host services (and the analytics database,
    /// exporter and session recording they hold open) are registered on the engine and live as long as the process.
    /// </summary>
    public static Engine CreateEngine(SceneList scenes, LaunchOptions options)
    {
        Host.StartupTimeline.Mark("engine: creating");
        var dir = HostServices.ResolveDataDirectory(options.DataDirectory);
        // Neither the log nor the services throw for a folder that cannot be written: the game runs on in memory.
        var log = new GameLog(Path.Combine(dir, "logs", "stackfight.log"));
        var engine = GameComposition.CreateEngine(scenes, log, dir, options.Headless, options.Touch, Environment.TickCount);
        var services = engine.Services.Get<HostServices>();
        services.AttachRecorder(engine);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => services.Dispose();
        Host.StartupTimeline.Mark("engine: created");
        return engine;
    }
}
