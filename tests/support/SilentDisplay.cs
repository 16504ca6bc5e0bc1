namespace Stackfight.Tests.Support;

/// <summary>
/// An X display name that nothing answers, held for as long as the tests run. Picking a free number is not enough:
/// another xvfb-run on the machine may start a server on it in the meantime. So the number is claimed the way X
/// servers claim one, by creating its lock file (which no server or xvfb-run then takes) with this process's id in
/// it, and the lock goes when the tests end.
/// </summary>
public static class SilentDisplay
{
    private static readonly Lazy<string> s_name = new(Claim);

    /// <summary>The display, as DISPLAY names it (":4123").</summary>
    public static string Name => s_name.Value;

    private static string Claim()
    {
        for (var n = 4000; n < 5000; n++)
        {
            var lockFile = $"/tmp/.X{n}-lock";
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            try
            {
                // CreateNew fails if the file exists, so of two claimants only one gets the number.
                using (var stream = new FileStream(lockFile, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(stream))
                    writer.Write($"{Environment.ProcessId,10}\n");
            }
            catch (IOException)
            {
                continue;
            }
            // A server may have opened its socket before we locked: then the number is not silent, so try the next.
            if (File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                File.Delete(lockFile);
                continue;
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(lockFile);
            return ":" + n;
        }
        throw new InvalidOperationException("no free X display number between 4000 and 4999");
    }
}
