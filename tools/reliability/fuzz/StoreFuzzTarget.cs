using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// A store file written through the store's own setters, then damaged (the file, its backup, both, a stale temp
/// file, or the file deleted) and opened again. A damaged file that still reads must show exactly what it holds;
/// one that does not must be put aside, named in the log, and replaced by the backup's values (the previous good
/// write) or, with no usable backup, by the defaults. Afterwards the store must save and read back as before.
/// </summary>
public sealed class StoreFuzzTarget<TStore>(IStoreAdapter<TStore> store) : IFuzzTarget
{
    private enum Damage { File, Backup, Both, StaleTemp, FileDeleted, Hostile, NotAFile }

    public string Kind => store.Kind;

    public FuzzVerdict Run(FuzzCase c)
    {
        var rng = c.Random;
        var main = Path.Combine(c.Directory, store.FileName);
        var backup = main + ".bak";
        var temp = main + ".tmp";

        var first = store.Open(c.Directory, new GameLog());
        var writes = 1 + rng.Next(6);
        var saved = new List<byte[]>();
        for (var i = 0; i < writes; i++)
        {
            store.Write(first, c);
            if (ReadOrNull(main) is { } now && (saved.Count == 0 || !Same(now, saved[^1]))) saved.Add(now);
        }

        var writtenMain = ReadOrNull(main);
        var writtenBackup = ReadOrNull(backup);
        // Without the previous good copy a damaged file costs the player everything, and the damage below would only
        // ever find defaults to fall back on: that is lost progress, not a clean error.
        // (A save of unchanged values may leave the backup equal to the file: nothing is lost then either.)
        if (saved.Count >= 2 && !Same(writtenBackup, saved[^2]) && !Same(writtenBackup, saved[^1]))
            return FuzzVerdict.Fail(writtenBackup is null
                ? $"after {saved.Count} saves the store kept no backup of the previous good file"
                : "the backup does not hold the file as it was before the last save");
        var keys = KeysOf(writtenMain).Concat(KeysOf(writtenBackup)).ToList();
        if (writtenMain != null)
        {
            var onDisk = store.Expected(writtenMain);
            if (onDisk is null) return FuzzVerdict.Fail($"the store wrote {store.FileName} in a form it must refuse");
            if (StoreJson.Difference(onDisk, store.Read(first, keys)) is { } d) return FuzzVerdict.Fail($"the file differs from what the store holds: {d}");
        }
        if (writtenBackup != null && store.Expected(writtenBackup) is null) return FuzzVerdict.Fail("the store wrote a backup in a form it must refuse");

        var damage = PickDamage(rng);
        c.Note($"damage: {damage}");
        if (damage is Damage.File or Damage.Both) MutateFile(main, writtenMain, c);
        if (damage is Damage.Backup or Damage.Both) MutateFile(backup, writtenBackup, c);
        if (damage == Damage.StaleTemp) File.WriteAllBytes(temp, RandomText.Garbage(rng, 200));
        if (damage == Damage.FileDeleted && File.Exists(main)) File.Delete(main);
        if (damage == Damage.Hostile)
        {
            var hostile = store.HostileContents[rng.Next(store.HostileContents.Count)];
            File.WriteAllText(main, hostile);
            c.Note($"{store.FileName}: replaced with {hostile}");
        }
        var notAFile = damage == Damage.NotAFile && PlantNotAFile(main, c);

        // A FIFO in the file's place must not hang the fuzzer either: it stands for content that reads as nothing.
        var damagedMain = notAFile ? [] : ReadOrNull(main);
        var damagedBackup = ReadOrNull(backup);
        keys.AddRange(KeysOf(damagedMain).Concat(KeysOf(damagedBackup)));
        var log = new GameLog();
        var reopened = store.Open(c.Directory, log);
        var shown = store.Read(reopened, keys);

        if (File.Exists(temp)) return FuzzVerdict.Fail("a stale temp file was left in place");
        var verdict = Judge(main, backup, damagedMain, damagedBackup, writtenMain, writtenBackup, shown, log);
        if (verdict.Outcome == FuzzOutcome.Failed) return verdict;

        // The store must go on working: one more write, then a fresh start reads exactly that, with nothing to repair.
        store.Write(reopened, c);
        var again = new GameLog();
        var third = store.Open(c.Directory, again);
        var expected = store.Read(reopened, keys.Concat(KeysOf(ReadOrNull(main))));
        if (StoreJson.Difference(expected, store.Read(third, expected.Keys)) is { } lost) return FuzzVerdict.Fail($"after the repair a saved value did not come back: {lost}");
        // A write that changed nothing saves nothing, and a file restored from its backup is then restored again.
        if (again.Lines.Count > 0 && File.Exists(main)) return FuzzVerdict.Fail($"after the repair the next start had to repair again: {again.Lines[0]}");
        return verdict;
    }

    private FuzzVerdict Judge(string main, string backup, byte[]? damagedMain, byte[]? damagedBackup, byte[]? writtenMain, byte[]? writtenBackup,
        IReadOnlyDictionary<string, string> shown, GameLog log)
    {
        var fromMain = damagedMain is null ? null : store.Expected(damagedMain);
        if (fromMain != null)
        {
            if (StoreJson.Difference(fromMain, shown) is { } d)
                return FuzzVerdict.Fail(Same(damagedMain, writtenMain) ? $"an intact file lost a value: {d}" : $"the file reads differently from what it holds: {d}");
            if (Asides(main).Length > 0) return FuzzVerdict.Fail("a readable file was put aside");
            return FuzzVerdict.Accepted;
        }

        if (damagedMain != null)
        {
            if (Asides(main).Length == 0) return FuzzVerdict.Fail("the unreadable file was not kept aside");
            if (!log.Lines.Any(l => l.Contains(main, StringComparison.Ordinal))) return FuzzVerdict.Fail($"no log line names {main}: {string.Join(" | ", log.Lines)}");
        }

        var fromBackup = damagedBackup is null ? null : store.Expected(damagedBackup);
        if (fromBackup != null)
        {
            if (StoreJson.Difference(fromBackup, shown) is { } d)
                return FuzzVerdict.Fail(Same(damagedBackup, writtenBackup) ? $"the previous good values did not come back from the backup: {d}" : $"the backup reads differently from what it holds: {d}");
            if (!log.Lines.Any(l => l.Contains(backup, StringComparison.Ordinal))) return FuzzVerdict.Fail($"no log line says the values came from {backup}");
            return FuzzVerdict.Recovered;
        }

        var lost = damagedMain != null || damagedBackup != null;
        if (StoreJson.Difference(lost ? store.AfterLoss : store.Defaults, shown) is { } notDefault)
            return FuzzVerdict.Fail($"with nothing usable the store should start from {(lost ? "what a loss leaves" : "its defaults")}: {notDefault}");
        if (damagedBackup != null)
        {
            if (Asides(backup).Length == 0) return FuzzVerdict.Fail("the unreadable backup was not kept aside");
            if (!log.Lines.Any(l => l.Contains(backup, StringComparison.Ordinal))) return FuzzVerdict.Fail($"no log line names {backup}");
        }
        return damagedMain is null && damagedBackup is null ? FuzzVerdict.Accepted : FuzzVerdict.CleanError;
    }

    private static Damage PickDamage(Random rng) => rng.Next(100) switch
    {
        < 60 => Damage.File,
        < 72 => Damage.Backup,
        < 82 => Damage.Both,
        < 88 => Damage.StaleTemp,
        < 92 => Damage.FileDeleted,
        < 97 => Damage.Hostile,
        _ => Damage.NotAFile,
    };

    /// <summary>A FIFO, a link to /dev/zero or a file far too large where the store file should be; false where the system has none of them.</summary>
    private static bool PlantNotAFile(string path, FuzzCase c)
    {
        if (OperatingSystem.IsWindows()) return false;
        File.Delete(path);
        switch (c.Random.Next(3))
        {
            case 0:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                c.Note($"{Path.GetFileName(path)}: replaced with a FIFO");
                break;
            case 1:
                File.CreateSymbolicLink(path, "/dev/zero");
                c.Note($"{Path.GetFileName(path)}: replaced with a link to /dev/zero");
                break;
            default:
                using (var f = File.Create(path)) f.SetLength(Platform.Storage.AtomicJsonFile.MaxBytes + 1L);
                c.Note($"{Path.GetFileName(path)}: replaced with a file of {Platform.Storage.AtomicJsonFile.MaxBytes + 1} bytes");
                break;
        }
        return true;
    }

    private static void MutateFile(string path, byte[]? content, FuzzCase c)
    {
        var rng = c.Random;
        var bytes = content ?? [];
        var rounds = 1 + rng.Next(2);
        for (var i = 0; i < rounds; i++)
        {
            bytes = rng.Next(2) == 0 ? JsonMutator.Mutate(bytes, rng, out var what) : ByteMutator.Mutate(bytes, rng, out what);
            c.Note($"{Path.GetFileName(path)}: {what}");
        }
        File.WriteAllBytes(path, bytes);
    }

    private static byte[]? ReadOrNull(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    private static IEnumerable<string> KeysOf(byte[]? content) =>
        content is null ? [] : StoreJson.Properties(content)?.Select(p => p.Key) ?? [];

    private static bool Same(byte[]? a, byte[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);

    private static string[] Asides(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*");
}
