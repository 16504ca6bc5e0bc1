using System.CommandLine;
using Stackfight.Desktop.Host;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// The <c>stackfight</c> command line: the root plays; every subcommand is an <see cref="ICliCommand"/> in its own
/// file. The window commands are listed in <see cref="Commands"/>; the headless ones come from the tools project's
/// <see cref="ToolCommands"/>.
/// </summary>
public static class StackfightCommandLine
{
    private static ICliCommand[] Commands(GameSetup setup, WindowOptions window, HostLayers layers) =>
    [
        new ShotCommand(window, layers),
        new BenchCommand(window, layers),
        new EditCommand(window),
        new SoundsCommand(),
        .. ToolCommands.Create(recording => WindowReplay.Run(recording, layers(setup))),
    ];

    /// <summary>The command line of <paramref name="setup"/>, whose windows draw <paramref name="layers"/> over it.</summary>
    public static RootCommand Build(GameSetup setup, HostLayers layers)
    {
        var common = new CommonOptions();
        var window = new WindowOptions();
        var root = new RootCommand("Stackfight: drag the hero onto weaker floors, grow, win. With no command: play.");
        root.Options.Add(common.Touch);
        root.Options.Add(window.NoAntialias);
        root.Options.Add(window.Antialiasing);
        root.Options.Add(window.FixedScale);
        root.Options.Add(common.DataDir);
        PlayCommand.Configure(root, setup, common, window, layers);
        foreach (var command in Commands(setup, window, layers)) root.Subcommands.Add(command.Create(setup, common));
        // The contact sheet needs the window, so the desktop adds it to the headless levels command.
        root.Subcommands.First(c => c.Name == "levels").Subcommands.Add(new LevelSheetCommand(window, layers).Create(setup, common));
        CliRun.RejectOptionLikeArguments(root);
        return root;
    }
}
