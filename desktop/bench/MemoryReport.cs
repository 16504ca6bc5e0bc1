using System.Globalization;
using Stackfight.Desktop.Host;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// Where the process's memory stands, for the bench's last line: the peak resident size the system counted, the
/// collector's live objects against what it holds committed, and the C heap (the GL driver's and raylib's)
/// in use against what it keeps free. Parts the platform cannot tell are left out.
/// </summary>
public static class MemoryReport
{
    /// <summary>One line: "memory: peak resident ... MB; managed ...; C heap ...".</summary>
    public static string Line()
    {
        var parts = new List<string>();
        if (StatusKilobytes("VmHWM") is { } peak) parts.Add($"peak resident {Mb(peak * 1024)} MB");
        var gc = GC.GetGCMemoryInfo();
        parts.Add($"managed heap {Mb(gc.HeapSizeBytes)} MB of {Mb(gc.TotalCommittedBytes)} MB committed");
        if (NativeHeap.Usage() is { } c) parts.Add($"C heap {Mb(c.InUse)} MB in use, {Mb(c.Free)} MB free");
        return "memory: " + string.Join("; ", parts);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>A "Name:   123 kB" line of /proc/self/status, in kilobytes; null off Linux or when it is missing.</summary>
    private static long? StatusKilobytes(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
                var fields = line[(name.Length + 1)..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : null;
            }
        }
        catch (IOException) { }
        return null;
    }
}
