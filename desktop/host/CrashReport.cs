using System.Globalization;
using System.Text;

namespace Stackfight.Desktop.Host;

/// <summary>
/// What the window writes when a frame fails: the time, the scene, the exception and the last lines of the log, one
/// text file per fault in the data folder's "crashes" folder (the newest <see cref="Kept"/> are kept). The next
/// start finds the reports nobody was told about yet and marks them told.
/// </summary>
public static class CrashReport
{
    public const string FolderName = "crashes";
    public const int Kept = 20;
    public const int LogLines = 60;

    private const string Prefix = "crash-";
    private const string Unseen = ".txt";
    private const string Seen = ".seen.txt";

    /// <summary>Writes a report; returns its path, or null when it could not be written (the reason goes in <paramref name="problem"/>).</summary>
    public static string? Write(string folder, Exception fault, string scene, IReadOnlyList<string> log, DateTime now, out string? problem)
    {
        var text = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"Stackfight stopped a frame on a fault at {now:yyyy-MM-dd HH:mm:ss} (UTC)\n")
            .Append(CultureInfo.InvariantCulture, $"scene: {scene}\n\n")
            .Append(fault).Append("\n\nlast log lines:\n");
        foreach (var line in log.Skip(Math.Max(0, log.Count - LogLines))) text.Append(line).Append('\n');
        try
        {
            var dir = Path.Combine(folder, FolderName);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"{Prefix}{now:yyyyMMdd-HHmmss-fff}{Unseen}");
            File.WriteAllText(path, text.ToString());
            foreach (var old in Reports(dir).SkipLast(Kept)) File.Delete(old);
            problem = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The reports of earlier sessions that were not mentioned yet, oldest first; each is marked as mentioned.</summary>
    public static IReadOnlyList<string> TakeUnseen(string folder)
    {
        var dir = Path.Combine(folder, FolderName);
        var taken = new List<string>();
        try
        {
            if (!Directory.Exists(dir)) return taken;
            foreach (var path in Reports(dir).Where(p => !p.EndsWith(Seen, StringComparison.Ordinal)))
            {
                var seen = path[..^Unseen.Length] + Seen;
                File.Move(path, seen);
                taken.Add(seen);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot change: the reports stay for next time.
        }
        return taken;
    }

    private static IEnumerable<string> Reports(string dir) =>
        Directory.EnumerateFiles(dir, Prefix + "*" + Unseen).Order(StringComparer.Ordinal);
}
