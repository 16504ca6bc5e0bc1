/*
 * Proves that the fuzzers can fail. Each test hands FuzzRunner a target with a planted fault and
 * expects failures in the tally: a target that throws, a level reader with unclear errors, or a
 * real store wrapped in PlantedStore. The wrapper passes everything to the real adapter and spoils
 * only what its fault name selects.
 */
using System.Runtime.CompilerServices;
using Stackfight.Game.Levels;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>
/// Each fuzzer against a reader broken on purpose: a checker that passes correct code proves little until it has
/// been seen to fail broken code.
/// </summary>
public class PlantedFuzzFaultTests
{
    private const int Seed = 424242;

    [Fact]
    public void An_exception_that_escapes_the_reader_is_a_failure_not_a_clean_error()
    {
        var tally = FuzzRunner.Run(new ThrowingTarget(), 3, Seed);

        // All three cases throw, so each must count as a failure and none as a clean error.
        Assert.Equal(3, tally.Failures.Count);
        Assert.Equal(0, tally.CleanErrors);
        Assert.Contains("InvalidCastException", tally.Failures[0].Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// "FILE" is replaced with the path of the case when the test runs. Only the first row names a
    /// wrong file, so each of the others is unclear for its own reason alone.
    /// </summary>
    public static TheoryData<string, LevelError> UnclearErrors() => new()
    {
        { "another file", new LevelError("elsewhere.json", 1, "hero", "not a number") },
        { "says nothing", new LevelError("FILE", 1, "hero", " ") },
        { "line 9999", new LevelError("FILE", 9999, "hero", "not a number") },
        { "raw exception", new LevelError("FILE", 1, "hero", "System.FormatException: bad\n   at Parse()") },
    };

    [Theory]
    [MemberData(nameof(UnclearErrors))]
    public void A_level_reader_whose_errors_are_unclear_fails_the_level_fuzzer(string fault, LevelError planted)
    {
        // Ignores the text it is given and returns no level and one planted error, so all five
        // cases must fail.
        var target = new LevelFuzzTarget(read: (_, file, _) => (null, [planted with { File = planted.File == "FILE" ? file : planted.File }]));

        var tally = FuzzRunner.Run(target, 5, Seed);

        Assert.True(tally.Failures.Count == 5, $"{fault}: {tally.Failures.Count} of 5 cases failed");
    }

    /// <summary>
    /// These names must match those PlantedStore compares with. An unknown name plants nothing, and
    /// the tests would then find no failure.
    /// </summary>
    public static TheoryData<string> StoreFaults() => new() { "no backup", "trims values", "loses a restored value" };

    [Theory]
    [MemberData(nameof(StoreFaults))]
    public void A_settings_store_that_loses_data_fails_the_settings_fuzzer(string fault)
    {
        var tally = FuzzRunner.Run(new StoreFuzzTarget<FileKeyValueStore>(new PlantedStore<FileKeyValueStore>(new SettingsStoreAdapter(), fault)), 300, Seed);

        // One failure is enough, because a fault shows only in some cases: trimming, for instance,
        // changes nothing in a value without outer spaces.
        Assert.True(tally.Failures.Count > 0, $"{fault}: {tally.Cases} cases, {tally.Recoveries} recoveries, {tally.CleanErrors} clean errors and no failure");
    }

    [Theory]
    [MemberData(nameof(StoreFaults))]
    public void Preferences_that_lose_data_fail_the_preferences_fuzzer(string fault)
    {
        var tally = FuzzRunner.Run(new StoreFuzzTarget<Preferences>(new PlantedStore<Preferences>(new PreferencesAdapter(), fault)), 300, Seed);

        Assert.True(tally.Failures.Count > 0, $"{fault}: {tally.Cases} cases, {tally.Recoveries} recoveries, {tally.CleanErrors} clean errors and no failure");
    }

    private sealed class ThrowingTarget : IFuzzTarget
    {
        public string Kind => "levels";
        public FuzzVerdict Run(FuzzCase c) => throw new InvalidCastException("planted");
    }

    /// <summary>The real store with one fault: its backups vanish, its reader trims text, or a restore drops a value.</summary>
    private sealed class PlantedStore<T>(IStoreAdapter<T> inner, string fault) : IStoreAdapter<T> where T : class
    {
        /// <summary>
        /// Marks the stores that were opened with a restore; only the presence of a key counts, not
        /// its value. The table holds its keys weakly, so it keeps no store alive.
        /// </summary>
        private readonly ConditionalWeakTable<T, object> _restored = new();

        public string Kind => inner.Kind;
        public string FileName => inner.FileName;
        public IReadOnlyDictionary<string, string> Defaults => inner.Defaults;
        public IReadOnlyDictionary<string, string> AfterLoss => inner.AfterLoss;
        public IReadOnlyList<string> HostileContents => inner.HostileContents;
        public IReadOnlyDictionary<string, string>? Expected(byte[] content) => inner.Expected(content);

        public T Open(string directory, GameLog log)
        {
            var store = inner.Open(directory, log);
            // Must come after the inner Open, which is what can write the restore to the log.
            if (log.Lines.Any(l => l.Contains("restored", StringComparison.Ordinal))) _restored.Add(store, this);
            _directory.AddOrUpdate(store, directory);
            return store;
        }

        /// <summary>
        /// Remembers the folder of each store, because Write gets only the store and needs the
        /// folder to find the backup.
        /// </summary>
        private readonly ConditionalWeakTable<T, string> _directory = new();

        public void Write(T store, FuzzCase c)
        {
            inner.Write(store, c);
            // Deletes the backup after every write, so a later loss of the main file has nothing
            // to be restored from.
            if (fault == "no backup" && _directory.TryGetValue(store, out var dir)) File.Delete(Path.Combine(dir, FileName + ".bak"));
        }

        public IReadOnlyDictionary<string, string> Read(T store, IEnumerable<string> keys)
        {
            var shown = inner.Read(store, keys);
            // Trimming leaves the first two characters alone, so "ab c " becomes "abc"; every
            // value must have at least two. A restored store loses its first entry, while one
            // opened without a restore shows them all. "no backup" falls through unchanged, as its
            // fault is in Write.
            return fault switch
            {
                "trims values" => shown.ToDictionary(p => p.Key, p => p.Value[..2] + p.Value[2..].Trim()),
                "loses a restored value" when _restored.TryGetValue(store, out _) && shown.Count > 0 => shown.Skip(1).ToDictionary(),
                _ => shown,
            };
        }
    }
}
