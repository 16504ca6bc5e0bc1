using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// An analytics database with a few dozen reports, closed cleanly or copied as a kill would leave it (reports still
/// in the write-ahead log), then damaged: cut short, pages zeroed or filled with garbage, bits flipped, the header
/// smashed, garbage appended, the whole file replaced, the log or the shared-memory file spoilt. Opening it again
/// must never throw: the database is used as it is, or put aside (named in the log) and started afresh, or, if
/// even that fails, given up with a log line. Whatever is open must take a new report and read it back.
/// </summary>
public sealed class AnalyticsFuzzTarget : IFuzzTarget
{
    private const int PageSize = 4096;
    private static readonly string[] Suffixes = ["", "-wal", "-shm"];

    private static readonly string[] ForeignSchemas =
    [
        "CREATE TABLE records (a, b); INSERT INTO records VALUES (1, 2);",
        "CREATE TABLE meta (x);",
        "CREATE VIEW records AS SELECT 1 AS a;",
    ];

    public string Kind => "analytics";

    public FuzzVerdict Run(FuzzCase c)
    {
        var rng = c.Random;
        var db = Path.Combine(c.Directory, SqliteAnalytics.FileName);
        var committed = new List<string>();
        var killed = rng.Next(2) == 0;
        var first = new SqliteAnalytics(c.Directory, new GameLog());
        var reports = 1 + rng.Next(40);
        for (var i = 0; i < reports; i++) committed.Add(Report(first, rng));
        // Committed means stored by the database's writer thread: what a kill can lose before that is not committed.
        first.Flush(TimeSpan.FromSeconds(30));
        if (killed)
        {
            // The files as a killed process leaves them: copied while the connection is open, put back after it closed.
            var copies = Suffixes.Where(s => File.Exists(db + s)).ToDictionary(s => s, s => File.ReadAllBytes(db + s));
            first.Dispose();
            foreach (var s in Suffixes) File.Delete(db + s);
            foreach (var (s, bytes) in copies) File.WriteAllBytes(db + s, bytes);
            c.Note($"{reports} reports, left as a killed process leaves them ({string.Join(", ", copies.Keys.Select(k => "db" + k))})");
        }
        else
        {
            first.Dispose();
            c.Note($"{reports} reports, closed cleanly");
        }

        var harmless = Damage(db, rng, c);
        var log = new GameLog();
        List<StoredAnalyticsRecord> records;
        using (var reopened = new SqliteAnalytics(c.Directory, log))
        {
            reopened.Track("FuzzProbe", [AnalyticsProperty.Of("case", c.Index)]);
            records = reopened.ReadRecords().ToList();
        }

        var lines = string.Join(" | ", log.Lines);
        if (log.Lines.Any(l => l.Contains("moved it aside", StringComparison.Ordinal)))
        {
            if (harmless) return FuzzVerdict.Fail($"a database with nothing wrong was put aside: {lines}");
            if (!log.Lines.Any(l => l.Contains(db, StringComparison.Ordinal))) return FuzzVerdict.Fail($"no log line names {db}: {lines}");
            if (Directory.GetFiles(c.Directory, SqliteAnalytics.FileName + ".corrupt-*").Length == 0) return FuzzVerdict.Fail("the broken database was not kept aside");
            return ProbeIsLast(records) ? FuzzVerdict.Recovered : FuzzVerdict.Fail("the fresh database lost the report made after the repair");
        }
        if (log.Lines.Any(l => l.Contains("cannot use", StringComparison.Ordinal) || l.Contains("could not store", StringComparison.Ordinal)))
            return log.Lines.Any(l => l.Contains(db, StringComparison.Ordinal)) ? FuzzVerdict.CleanError : FuzzVerdict.Fail($"no log line names {db}: {lines}");
        if (!ProbeIsLast(records)) return FuzzVerdict.Fail("a report made after opening the database was not kept");
        // Rows spoilt inside pages that still check out: the others are read, the spoilt ones named in the log.
        if (log.Lines.Count > 0 && log.Lines.All(l => l.Contains("unreadable reports of " + db, StringComparison.Ordinal)))
            return harmless ? FuzzVerdict.Fail($"reports became unreadable with nothing wrong: {lines}") : FuzzVerdict.CleanError;
        if (log.Lines.Count > 0) return FuzzVerdict.Fail($"unexpected log lines: {lines}");
        if (harmless)
        {
            var kept = records.Take(records.Count - 1).Select(Describe).ToList();
            if (!kept.SequenceEqual(committed)) return FuzzVerdict.Fail($"committed reports were lost: {committed.Count} made, {kept.Count} kept");
        }
        return FuzzVerdict.Accepted;
    }

    private static bool ProbeIsLast(List<StoredAnalyticsRecord> records) => records.Count > 0 && records[^1].Name == "FuzzProbe";

    private static string Describe(StoredAnalyticsRecord r) => r.Kind + " " + r.Name;

    private static string Report(SqliteAnalytics analytics, Random rng)
    {
        string[] names = ["LevelStarted", "LevelFinished", "BossLevelStarted", "CurrentLevel"];
        var name = rng.Next(4) == 0 ? RandomText.Unicode(rng, 10, allowInvalid: false) : names[rng.Next(names.Length)];
        switch (rng.Next(3))
        {
            case 0:
                analytics.SetProfile(name, rng.Next(2) == 0 ? rng.Next() : RandomText.Unicode(rng, 10, allowInvalid: false));
                return "set " + name;
            case 1:
                analytics.IncrementProfile(name, rng.Next(-5, 5));
                return "increment " + name;
            default:
                var properties = Enumerable.Range(0, rng.Next(5))
                    .Select(i => rng.Next(2) == 0 ? AnalyticsProperty.Of("k" + i, rng.Next()) : AnalyticsProperty.Of(RandomText.Unicode(rng, 6, allowInvalid: false), RandomText.Unicode(rng, 12, allowInvalid: false)))
                    .ToArray();
                analytics.Track(name, properties);
                return "event " + name;
        }
    }

    /// <summary>Damages the database's files; true when the damage cannot have touched a committed report.</summary>
    private static bool Damage(string db, Random rng, FuzzCase c)
    {
        var wal = db + "-wal";
        var shm = db + "-shm";
        if (rng.Next(20) == 0)
        {
            // A sound SQLite file whose tables are someone else's: it must be put aside like a broken one.
            var schema = ForeignSchemas[rng.Next(ForeignSchemas.Length)];
            foreach (var s in Suffixes) File.Delete(db + s);
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
            {
                other.Open();
                using var command = other.CreateCommand();
                command.CommandText = schema;
                command.ExecuteNonQuery();
            }
            c.Note($"replaced with a database of other tables: {schema}");
            return false;
        }
        var target = rng.Next(10) switch
        {
            < 7 => db,
            < 9 when File.Exists(wal) => wal,
            _ => shm,
        };
        if (target == shm)
        {
            // The shared-memory index is rebuilt from the log whenever its header does not check out.
            File.WriteAllBytes(shm, RandomText.Garbage(rng, 32768));
            c.Note("filled db-shm with garbage");
            return true;
        }

        var bytes = File.Exists(target) ? File.ReadAllBytes(target) : [];
        var name = Path.GetFileName(target);
        switch (rng.Next(10))
        {
            case 0:
            {
                var keep = bytes.Length == 0 ? 0 : rng.Next(2) == 0 ? rng.Next(bytes.Length) : rng.Next(bytes.Length / PageSize + 1) * PageSize;
                Array.Resize(ref bytes, Math.Min(keep, bytes.Length));
                c.Note($"{name}: cut to {bytes.Length} bytes");
                break;
            }
            case 1 or 2:
            {
                var pages = Math.Max(1, bytes.Length / PageSize);
                var page = rng.Next(pages);
                var zero = rng.Next(2) == 0;
                for (var i = page * PageSize; i < Math.Min(bytes.Length, (page + 1) * PageSize); i++) bytes[i] = zero ? (byte)0 : (byte)rng.Next(256);
                c.Note($"{name}: {(zero ? "zeroed" : "filled with garbage")} page {page + 1} of {pages}");
                break;
            }
            case 3 or 4 or 8:
            {
                if (target == db && File.Exists(wal) && rng.Next(3) == 0)
                {
                    File.Delete(db);
                    c.Note("deleted the database, leaving its log");
                    return false;
                }
                var flips = 1 + rng.Next(16);
                for (var i = 0; i < flips && bytes.Length > 0; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                c.Note($"{name}: flipped {flips} bits");
                break;
            }
            case 5:
                for (var i = 0; i < Math.Min(100, bytes.Length); i++) if (rng.Next(3) == 0) bytes[i] = (byte)rng.Next(256);
                c.Note($"{name}: smashed the header");
                break;
            case 6:
                bytes = [.. bytes, .. RandomText.Garbage(rng, 3 * PageSize)];
                c.Note($"{name}: appended garbage");
                break;
            case 7:
                bytes = rng.Next(3) switch
                {
                    0 => [],
                    1 => System.Text.Encoding.UTF8.GetBytes("SQLite format 3\0 but not really"),
                    _ => RandomText.Garbage(rng, 3 * PageSize),
                };
                c.Note($"{name}: replaced with {bytes.Length} bytes of something else");
                break;
            default:
            {
                var at = bytes.Length == 0 ? 0 : rng.Next(bytes.Length);
                var garbage = RandomText.Garbage(rng, 64);
                for (var i = 0; i < garbage.Length && at + i < bytes.Length; i++) bytes[at + i] = garbage[i];
                c.Note($"{name}: overwrote bytes at {at}");
                break;
            }
        }
        File.WriteAllBytes(target, bytes);
        return false;
    }
}
