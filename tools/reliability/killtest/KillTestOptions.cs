using System.Reflection;

namespace Stackfight.Tools.Reliability;

/// <summary>How many kills, where the child keeps its data, and how to start the child <c>stackfight</c>.</summary>
public sealed class KillTestOptions
{
    public int Kills { get; set; } = 100;

    /// <summary>The child's data directory; null uses a fresh temporary folder, removed afterwards.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seeds the kill moments and the children's soaks.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The program that runs <c>stackfight</c>, and the arguments before the subcommand (the dll for "dotnet").</summary>
    public string Program { get; set; } = "";

    public IReadOnlyList<string> ProgramArguments { get; set; } = [];

    /// <summary>Kills come at most this long after the child has opened its data.</summary>
    public int MaxKillDelayMs { get; set; } = 1500;

    /// <summary>How long a child may take to open its data before the run fails.</summary>
    public TimeSpan StartTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Hears the number of the kill just checked.</summary>
    public Action<int>? Progress { get; set; }

    /// <summary>Starts children the way this process was started: the apphost itself, or "dotnet stackfight.dll".</summary>
    public static KillTestOptions ForThisProcess()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("cannot tell which program this is");
        var viaDotnet = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return new KillTestOptions
        {
            Program = path,
            // Beside the host, by name: a native build has no assembly files to point at, and runs itself directly.
            ProgramArguments = viaDotnet ? [Path.Combine(AppContext.BaseDirectory, Assembly.GetEntryAssembly()!.GetName().Name + ".dll")] : [],
        };
    }
}
