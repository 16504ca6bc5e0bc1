using System.Globalization;

namespace Stackfight.Tools.Reliability;

/// <summary>The figures of a soak: what was played, what went wrong, and the memory at the start and the end.</summary>
public sealed class SoakReport
{
    public int Played { get; set; }
    public int TowerWins { get; set; }
    public int TowerLosses { get; set; }
    public int BossWins { get; set; }
    public int BossLosses { get; set; }
    public int BossesLeftIdle { get; set; }

    /// <summary>Boss scenes the losing bot could not lose (it only watches), played to win after the idle limit.</summary>
    public int BossesWatchedThenWon { get; set; }
    public int LoadsChecked { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>Measured after the warm-up levels, after a full collection.</summary>
    public long FirstResidentBytes { get; set; }
    public long LastResidentBytes { get; set; }
    public long FirstManagedBytes { get; set; }
    public long LastManagedBytes { get; set; }
    public int MeasuredFromLevel { get; set; }

    /// <summary>Resident and managed bytes after a full collection, at evenly spaced points of the run.</summary>
    public List<(int Level, long Resident, long Managed)> Samples { get; } = new();

    /// <summary>Leaks, stuck scenes and exceptions, one line each.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>What the settings store and the analytics database said about their files (a damaged one put aside, a failed write).</summary>
    public List<string> StorageLines { get; } = new();

    /// <summary>Scenes that were visited, by name, with how often.</summary>
    public SortedDictionary<string, int> Scenes { get; } = new(StringComparer.Ordinal);

    /// <summary>The managed heap may wobble; growth beyond this over the run is a leak.</summary>
    public bool MemoryFlat => LastManagedBytes <= FirstManagedBytes * 1.25 + 8 * 1024 * 1024;

    public bool Passed => Problems.Count == 0 && MemoryFlat;

    public IEnumerable<string> Lines()
    {
        yield return $"soak: {Played} levels in {WallSeconds:0.0} s ({GameSeconds:0} s of game time, {GameSeconds / Math.Max(WallSeconds, 1e-9):0} x real time)";
        yield return $"  tower levels: {TowerWins} won, {TowerLosses} lost; boss scenes: {BossWins} won ({BossesWatchedThenWon} after the losing bot watched to the idle limit), {BossLosses} lost, {BossesLeftIdle} without a bot left at the idle limit";
        yield return $"  scenes: {string.Join(", ", Scenes.Select(s => $"{s.Key} x{s.Value}"))}";
        yield return $"  scene loads checked against a fresh build: {LoadsChecked}, left behind: {Problems.Count(p => p.StartsWith("leak", StringComparison.Ordinal))}";
        yield return $"  resident memory: {Mb(FirstResidentBytes)} after level {MeasuredFromLevel}, {Mb(LastResidentBytes)} at the end";
        yield return $"  managed heap: {Mb(FirstManagedBytes)} after level {MeasuredFromLevel}, {Mb(LastManagedBytes)} at the end{(MemoryFlat ? "" : " (GROWING)")}";
        if (Samples.Count > 0)
            yield return $"  resident / managed by level: {string.Join(", ", Samples.Select(x => $"{x.Level}: {Mb(x.Resident)} / {Mb(x.Managed)}"))}";
        foreach (var l in StorageLines.Take(20)) yield return "  log: " + l;
        if (StorageLines.Count > 20) yield return $"  ... and {StorageLines.Count - 20} more lines from the store and the analytics database";
        foreach (var p in Problems.Take(20)) yield return "  PROBLEM " + p;
        if (Problems.Count > 20) yield return $"  ... and {Problems.Count - 20} more problems";
        yield return Passed ? "soak passed" : "soak FAILED";
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
