using BenchmarkDotNet.Running;

namespace Stackfight.Bench;

public static class Program
{
    /// <summary>"sim-speed [runs]" times headless play, "sim-scaling [runs]" its growth with the level,
    /// "startup-race GAME RAW [runs]" the game's start against a bare window's, "export-speed [records]" the analytics export; anything else goes to BenchmarkDotNet.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "export-speed")
        {
            ExportSpeed.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20000);
            return;
        }
        if (args.Length > 0 && args[0] == "sim-speed")
        {
            SimSpeed.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6);
            return;
        }
        if (args.Length > 2 && args[0] == "startup-race")
        {
            StartupRace.Run(args[1], args[2], args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "sim-scaling")
        {
            SimScaling.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
