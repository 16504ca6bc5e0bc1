using System.Globalization;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Runs the fuzzers: for each kind, <c>count</c> cases, each from its own random source derived from the run's seed,
/// the kind and the case number, in a folder of its own under a fresh temporary directory that is removed afterwards.
/// </summary>
public static class FuzzRunner
{
    public static readonly string[] Kinds = ["levels", "labels", "settings", "preferences", "progress", "analytics"];

    public static IFuzzTarget Create(string kind) => kind switch
    {
        "levels" => new LevelFuzzTarget(),
        "labels" => new LabelFuzzTarget(),
        "settings" => new StoreFuzzTarget<Platform.Storage.FileKeyValueStore>(new SettingsStoreAdapter()),
        "preferences" => new StoreFuzzTarget<Platform.Storage.Preferences>(new PreferencesAdapter()),
        "progress" => new StoreFuzzTarget<Game.Progression.PlayRecord>(new PlayRecordAdapter()),
        "analytics" => new AnalyticsFuzzTarget(),
        _ => throw new ArgumentException($"unknown fuzz kind '{kind}' (one of {string.Join(", ", Kinds)}, all)", nameof(kind)),
    };

    /// <summary>
    /// Runs cases 0..count-1 of the target, or only <paramref name="onlyCase"/> when given; <paramref name="progress"/>
    /// hears how many cases are done after each.
    /// </summary>
    public static FuzzTally Run(IFuzzTarget target, int count, int seed, int? onlyCase = null, Action<int>? progress = null)
    {
        var tally = new FuzzTally(target.Kind);
        var root = Path.Combine(Path.GetTempPath(), $"stackfight-fuzz-{target.Kind}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        try
        {
            var first = onlyCase ?? 0;
            var end = onlyCase is { } only ? only + 1 : count;
            for (var i = first; i < end; i++)
            {
                var dir = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                var c = new FuzzCase(i, new Random(CaseSeed(seed, target.Kind, i)), dir);
                FuzzVerdict verdict;
                try
                {
                    verdict = target.Run(c);
                }
                catch (Exception e)
                {
                    verdict = FuzzVerdict.Fail($"unhandled {e.GetType().FullName}: {e.Message}\n{e.StackTrace}");
                }
                tally.Add(verdict, c);
                TryDelete(dir);
                progress?.Invoke(i - first + 1);
            }
        }
        finally
        {
            TryDelete(root);
        }
        return tally;
    }

    /// <summary>The seed of one case: stable across runs and machines, different for every kind and case.</summary>
    public static int CaseSeed(int seed, string kind, int index)
    {
        unchecked
        {
            var h = (uint)2166136261;
            foreach (var ch in kind) h = (h ^ ch) * 16777619;
            h = (h ^ (uint)seed) * 16777619;
            h = (h ^ (uint)index) * 16777619;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>The table of counts, then each failure with what to run to see it again.</summary>
    public static List<string> Report(IReadOnlyList<FuzzTally> tallies, int seed, int maxFailuresShown = 20)
    {
        var lines = new List<string>
        {
            $"{"kind",-12} {"cases",7} {"accepted",9} {"clean errors",13} {"recoveries",11} {"failures",9}",
        };
        foreach (var t in tallies)
            lines.Add($"{t.Kind,-12} {t.Cases,7} {t.Accepted,9} {t.CleanErrors,13} {t.Recoveries,11} {t.Failures.Count,9}");
        var failures = tallies.SelectMany(t => t.Failures).ToList();
        foreach (var f in failures.Take(maxFailuresShown))
        {
            lines.Add($"FAILED {f.Kind} case {f.Case} (seed {seed}): {f.Detail}");
            lines.AddRange(f.Notes.Select(n => "    " + n));
            lines.Add($"    again: stackfight fuzz --kind {f.Kind} --seed {seed} --case {f.Case}");
        }
        if (failures.Count > maxFailuresShown) lines.Add($"... and {failures.Count - maxFailuresShown} more failures");
        return lines;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover scratch folder under the temporary directory is harmless.
        }
    }
}
