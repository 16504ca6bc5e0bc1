using System.Diagnostics;

namespace Stackfight.Tests.Window;

/// <summary>The outcome of one run of the stackfight executable.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}

/// <summary>
/// Runs the built stackfight executable as a child process, under the current display: raylib is one window
/// per process, so window tests never open one inside the test process.
/// </summary>
public static class StackfightProcess
{
    public static string DllPath
    {
        get
        {
            // The desktop project is referenced by the tests, so its build sits beside the test assembly.
            var beside = Path.Combine(AppContext.BaseDirectory, "stackfight.dll");
            if (File.Exists(beside)) return beside;
            throw new FileNotFoundException($"stackfight.dll not found beside the tests in {AppContext.BaseDirectory}; build the solution first");
        }
    }

    public static ProcessResult Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <param name="environment">Variables to set for the child (HOME, ...), beside the test process's own.</param>
    public static ProcessResult Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunWith(timeout, (environment ?? new Dictionary<string, string>()).ToDictionary(p => p.Key, p => (string?)p.Value), args);

    /// <summary>A run with some environment variables changed; a null value takes the variable away (DISPLAY, ...).</summary>
    public static ProcessResult RunWith(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        // Window tests run side by side on one display: a window that loses the focus to another must play on.
        info.Environment["STACKFIGHT_NO_FOCUS_PAUSE"] = "1";
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // A run given no data folder of its own gets a fresh one: runs side by side must not share the player's.
        var scratch = args.Contains("--data-dir") || environment.ContainsKey("STACKFIGHT_DATA_DIR") ? null : Directory.CreateTempSubdirectory("stackfight-run-");
        if (scratch != null) info.Environment["STACKFIGHT_DATA_DIR"] = scratch.FullName;
        try
        {
            using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"stackfight {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
            }
            process.WaitForExit();
            return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            scratch?.Delete(recursive: true);
        }
    }
}
