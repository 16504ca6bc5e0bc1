using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stackfight.Bench;

/// <summary>
/// "startup-race GAME RAW [RUNS]": starts the game's executable (<c>GAME bench --seconds 0.1</c>, the start
/// scene) and the bare window program (<c>RAW</c>) by turns, RUNS times each, and prints the median and the range
/// of each one's time from process start to its first drawn frame, as both report it. Taking turns spreads
/// the machine's changing load over both alike. Needs a display (run it under xvfb-run).
/// </summary>
public static partial class StartupRace
{
    public static void Run(string game, string raw, int runs)
    {
        var times = new Dictionary<string, List<double>> { ["game"] = new(), ["raw window"] = new() };
        // One start of each first, so both find the disk cache and the shader cache warm.
        Start(game, "bench --seconds 0.1");
        Start(raw, "");
        for (var i = 0; i < runs; i++)
        {
            // Alternating which goes first takes out any effect of one on the next.
            var order = i % 2 == 0 ? new[] { "game", "raw window" } : new[] { "raw window", "game" };
            foreach (var which in order)
                times[which].Add(which == "game" ? Start(game, "bench --seconds 0.1") : Start(raw, ""));
        }
        foreach (var (which, list) in times)
        {
            list.Sort();
            Console.WriteLine($"{which,-10}: median {list[list.Count / 2]:0} ms, {list[0]:0} to {list[^1]:0} ms over {list.Count} starts");
        }
        Console.WriteLine($"game / raw window: {times["game"][runs / 2] / times["raw window"][runs / 2]:0.00}");
    }

    private static double Start(string path, string arguments)
    {
        // The X server is still tearing down the window of the program that just ended: a start right after it
        // waits some 25 ms for its first connection, a wait that hides any work done before connecting. A pause
        // lets every start meet an idle display, as a player's start does.
        Thread.Sleep(PauseMs);
        var info = new ProcessStartInfo(path, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {path}");
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        var m = StartupLine().Match(output);
        if (process.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"{path} {arguments} exited with {process.ExitCode}: {output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private const int PauseMs = 300;

    [GeneratedRegex(@"startup: (\d+) ms")]
    private static partial Regex StartupLine();
}
