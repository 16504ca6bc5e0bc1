using System.CommandLine;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// The <c>stackfight</c> command line: the root plays; every subcommand is an <see cref="ICliCommand"/> in its own
/// file, listed in <see cref="Commands"/>. Add a command by writing its class and adding it to that list.
/// </summary>
public static class StackfightCommandLine
{
    private static ICliCommand[] Commands() => new ICliCommand[]
    {
        new ShotCommand(),
        new BenchCommand(),
        new SimCommand(),
        new LevelsCommand(),
        new AnalyticsCommand(),
        new ReplayCommand(),
        new FuzzCommand(),
        new SoakCommand(),
        new KillTestCommand(),
    };

    public static RootCommand Build(GameSetup setup)
    {
        var common = new CommonOptions();
        var root = new RootCommand("Stackfight: drag the hero onto weaker floors, grow, win. With no command: play.");
        root.Options.Add(common.Touch);
        root.Options.Add(common.NoAntialias);
        root.Options.Add(common.Antialiasing);
        root.Options.Add(common.DataDir);
        PlayCommand.Configure(root, setup, common);
        foreach (var command in Commands()) root.Subcommands.Add(command.Create(setup, common));
        return root;
    }

    /// <summary>Runs a command body, turning the expected failures into a message and an exit code.</summary>
    public static int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (UnknownSceneException e)
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 2;
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("could not open a window", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 3;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 4;
        }
    }
}
