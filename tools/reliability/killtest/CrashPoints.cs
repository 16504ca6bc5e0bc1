using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Stops one save of the settings store at every point a crash could stop it (between any two bytes written, before
/// and after each rename and sync) and opens the store again after each: it must show either the values from before
/// the save or the new ones, and must never find the file half written. A kill test hits a few such points at
/// random; this visits all of them.
/// </summary>
public static class CrashPoints
{
    /// <summary>Thrown where the simulated crash stops a save; nothing catches it but the check.</summary>
    public sealed class Crash : Exception
    {
        public Crash() : base("the process stopped here") { }
    }

    /// <param name="plant">Wraps the file system the saves go through, to show that the check finds a broken one; the disk's own operations by default.</param>
    /// <returns>One line per crash point that left the store wrong; empty when every point was survived.</returns>
    public static IReadOnlyList<string> Check(Func<IStoreFileSystem, IStoreFileSystem>? plant = null)
    {
        var failures = new List<string>();
        var root = Path.Combine(Path.GetTempPath(), "stackfight-crashpoints-" + Guid.NewGuid().ToString("N"));
        try
        {
            var before = Path.Combine(root, "before");
            var start = new FileKeyValueStore(before, new GameLog());
            start.SetString("CurrentScene", "Level_1");
            start.SetInt("LevelNumber", 1);

            for (var budget = 0; ; budget++)
            {
                var dir = Path.Combine(root, budget.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                foreach (var file in Directory.GetFiles(before)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
                var stopping = new StoppingFileSystem(DiskFileSystem.Instance, budget);
                var files = plant?.Invoke(stopping) ?? stopping;
                var finished = true;
                try
                {
                    new FileKeyValueStore(dir, new GameLog(), files: files).SetInt("LevelNumber", 2);
                }
                catch (Crash)
                {
                    finished = false;
                }

                var log = new GameLog();
                var level = new FileKeyValueStore(dir, log).GetInt("LevelNumber", -1);
                var where = $"a crash after {budget} steps of the save";
                if (finished && level != 2) failures.Add($"the save finished, yet the store shows level {level}");
                else if (level is not (1 or 2)) failures.Add($"{where} left level {level}; it must be 1 (before) or 2 (after)");
                if (log.Lines.FirstOrDefault(l => l.Contains("unreadable", StringComparison.Ordinal)) is { } torn)
                    failures.Add($"{where} left the file half written: {torn}");
                Directory.Delete(dir, recursive: true);
                if (finished) break;
            }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
        return failures;
    }

    /// <summary>Lets through a number of steps (one per byte written, one per rename or sync), then crashes.</summary>
    private sealed class StoppingFileSystem(IStoreFileSystem inner, int budget) : IStoreFileSystem
    {
        private int _left = budget;

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (_left >= bytes.Length)
            {
                _left -= bytes.Length;
                inner.WriteDurably(path, bytes);
                return;
            }
            // What a crash mid-write leaves: the bytes that made it to the device, and nothing after them.
            inner.WriteDurably(path, bytes[.._left]);
            _left = 0;
            throw new Crash();
        }

        public void Move(string from, string to) => Step(() => inner.Move(from, to));

        public void Replace(string from, string to, string backup) => Step(() => inner.Replace(from, to, backup));

        public void SyncDirectory(string folder) => Step(() => inner.SyncDirectory(folder));

        private void Step(Action operation)
        {
            if (_left == 0) throw new Crash();
            _left--;
            operation();
        }
    }
}
