using Stackfight.Game.Hosting;
using Stackfight.Platform.Recording;

namespace Stackfight.Tools.Commands;

/// <summary>
/// The subcommands that need no window, in the order <c>stackfight --help</c> lists them. Add a headless command
/// by writing its class and adding it here; the desktop project puts the window commands in front.
/// </summary>
public static class ToolCommands
{
    /// <param name="windowReplay">Plays a recording again in a window, for <c>replay --window</c>.</param>
    public static ICliCommand[] Create(Func<SessionRecording, ReplayResult> windowReplay) => new ICliCommand[]
    {
        new SimCommand(),
        new LevelsCommand(),
        new AnalyticsCommand(),
        new ReplayCommand(windowReplay),
        new FuzzCommand(),
        new SoakCommand(),
        new KillTestCommand(),
    };
}
