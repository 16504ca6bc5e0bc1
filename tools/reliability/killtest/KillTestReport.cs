namespace Stackfight.Tools.Reliability;

/// <summary>The figures of a kill test and its failures.</summary>
public sealed class KillTestReport
{
    public int Kills { get; set; }

    /// <summary>Kills that came while a store write had begun and not been seen through.</summary>
    public int KillsDuringWrite { get; set; }

    /// <summary>Kills that came before the child had written anything.</summary>
    public int KillsBeforeFirstWrite { get; set; }

    /// <summary>Starts after a kill that found the write in flight already on disk.</summary>
    public int PendingWritesFound { get; set; }

    public int StoreRepairs { get; set; }
    public int WritesCommitted { get; set; }
    public int ReportsCommitted { get; set; }
    public int ReportsFound { get; set; }
    public ProgressState FinalProgress { get; set; }
    public List<string> Failures { get; } = new();

    public bool Passed => Failures.Count == 0;

    public IEnumerable<string> Lines()
    {
        yield return $"killtest: {Kills} kills; {KillsDuringWrite} during a store write, {KillsBeforeFirstWrite} before the child's first write";
        yield return $"  store: {WritesCommitted} writes committed, none lost; {PendingWritesFound} writes in flight found complete, {StoreRepairs} repairs from the backup";
        yield return $"  analytics: {ReportsCommitted} reports committed, {ReportsFound} found after the kills";
        yield return $"  progress at the end: {FinalProgress}";
        foreach (var f in Failures.Take(20)) yield return "  FAILED " + f;
        yield return Passed ? "killtest passed" : "killtest FAILED";
    }
}
