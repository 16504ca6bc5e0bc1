using Stackfight.Desktop.Commands;
using Stackfight.Tools;

namespace Stackfight.Desktop;

public static class Program
{
    /// <summary>What <c>stackfight</c> plays.</summary>
    public static GameSetup Setup => StackfightGame.Setup;

    public static int Main(string[] args)
    {
        // Reading and checking the level files is the first thing every command does, and mostly compiling:
        // a background thread goes through it (and then the rest of the game's code) while the command line is
        // parsed and the window opens.
        Host.JitWarmup.Start(typeof(Program).Assembly, () => Setup.Scenes());
        return StackfightCommandLine.Build(Setup).Parse(args).Invoke();
    }
}
