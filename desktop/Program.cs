using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Stackfight.Desktop.Commands;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop;

public static class Program
{
    /// <summary>What <c>stackfight</c> plays.</summary>
    public static GameSetup Setup => StackfightGame.Setup;

    /// <summary>What the window draws over it.</summary>
    public static Host.HostLayers Layers => StackfightGame.Layers;

    public static int Main(string[] args)
    {
        Host.StartupTimeline.Mark("main");
        // Reading and checking the level files is the first thing every command does, and mostly compiling:
        // a background thread goes through it (and then the rest of the game's code) while the command line is
        // parsed and the window opens. A native build has nothing left to compile.
        if (RuntimeFeature.IsDynamicCodeSupported) WarmUp();
        return CliRun.Invoke(StackfightCommandLine.Build(Setup, Layers), args);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled at run time, which a native build never does.")]
    private static void WarmUp() => Host.JitWarmup.Start(typeof(Program).Assembly, () => Setup.Scenes());
}
