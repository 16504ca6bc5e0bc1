using System.CommandLine;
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
    private static ICliCommand[] Commands(WindowOptions window) =>
    [
        new ShotCommand(window),
        new BenchCommand(window),
        new EditCommand(window),
        new SoundsCommand(),
        .. ToolCommands.Create(WindowReplay.Run),
    ];

    public static RootCommand Build(GameSetup setup)
    {
        var common = new CommonOptions();
        var window = new WindowOptions();
        var root = new RootCommand("Stackfight: drag the hero onto weaker floors, grow, win. With no command: play.");
        root.Options.Add(common.Touch);
        root.Options.Add(window.NoAntialias);
        root.Options.Add(window.Antialiasing);
        root.Options.Add(common.DataDir);
        PlayCommand.Configure(root, setup, common, window);
        foreach (var command in Commands(window)) root.Subcommands.Add(command.Create(setup, common));
        // The contact sheet needs the window, so the desktop adds it to the headless levels command.
        root.Subcommands.First(c => c.Name == "levels").Subcommands.Add(new LevelSheetCommand(window).Create(setup, common));
        CliRun.RejectOptionLikeArguments(root);
        return root;
    }
}
