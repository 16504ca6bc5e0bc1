using Stackfight.Desktop.Commands;
using Stackfight.Desktop.Demo;

namespace Stackfight.Desktop;

public static class Program
{
    /// <summary>What <c>stackfight</c> plays. The game's setup replaces the demo here once its scenes exist.</summary>
    public static GameSetup Setup => StackfightGame.Setup;

    public static int Main(string[] args) => StackfightCommandLine.Build(Setup).Parse(args).Invoke();
}
