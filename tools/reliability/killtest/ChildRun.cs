using System.Text.Json;

namespace Stackfight.Tools.Reliability;

/// <summary>What one killed soak said before it died: its session, its committed writes and reports.</summary>
public sealed class ChildRun
{
    public Guid? Session { get; private set; }

    /// <summary>Every store write the child saw through, in order.</summary>
    public List<ProgressState> Stored { get; } = new();

    /// <summary>A write that had begun and was not seen through when the kill came.</summary>
    public ProgressState? Pending { get; private set; }

    /// <summary>The analytics reports committed, as "kind name", in order.</summary>
    public List<string> Reported { get; } = new();

    public static ChildRun Parse(IEnumerable<string> lines)
    {
        var run = new ChildRun();
        foreach (var line in lines)
        {
            if (!line.StartsWith('{')) continue;
            JsonElement e;
            try
            {
                using var doc = JsonDocument.Parse(line);
                e = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                // The kill can cut the last line short; that line had not been committed anyway.
                continue;
            }
            if (e.TryGetProperty("session", out var s)) run.Session = Guid.Parse(s.GetString()!);
            else if (e.TryGetProperty("writing", out var w)) run.Pending = ProgressState.Of(w);
            else if (e.TryGetProperty("stored", out var st))
            {
                run.Stored.Add(ProgressState.Of(st));
                run.Pending = null;
            }
            else if (e.TryGetProperty("reported", out _))
                run.Reported.Add(e.GetProperty("kind").GetString() + " " + e.GetProperty("name").GetString());
        }
        return run;
    }
}
