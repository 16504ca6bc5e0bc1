/*
 * Runs a file-backed key/value store against real files in a temporary folder and checks what
 * survives restarts, damage and interrupted writes. Calling Open again on the same folder plays
 * the part of a restart, because the new store can only know what reached the disk. Several tests
 * call SaveTwoGenerations, damage or move the files by hand, reopen the store, and then compare
 * values, file names and log lines. The stores opened within one test share its folder, log and
 * clock, while xunit builds a new instance of the class for each test case.
 */
using System.Text;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The names of files put aside carry this instant as a UTC stamp: 12:05:06 on 4 March 2025
    /// becomes 20250304T120506Z. Aside spells that stamp out, so the two must change together.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 5, 6, TimeSpan.Zero);
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly ManualClock _clock = new(Noon);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private FileKeyValueStore Open() => new(_dir.Path, _log, _clock);

    private string Main => _dir.File("settings.json");
    private string Backup => _dir.File("settings.json.bak");
    /// <summary>
    /// The name given to the first file put aside in that second; a further one gets "-2" appended.
    /// </summary>
    private string Aside => _dir.File("settings.json.corrupt-20250304T120506Z");

    /// <summary>Leaves level 5 of "Level_4" in the file and, from the write before, level 4 in the backup.</summary>
    private void SaveTwoGenerations()
    {
        // Each setter saves at once and turns the file before it into the backup. The third write
        // therefore leaves level 5 in the file and level 4 in the backup, both with the scene, so
        // the level a test reads back tells it which of the two was used.
        var store = Open();
        store.SetString("CurrentScene", "Level_4");
        store.SetInt("LevelNumber", 4);
        store.SetInt("LevelNumber", 5);
    }

    private static void AssertValues(FileKeyValueStore store, int level, string scene)
    {
        Assert.Equal(level, store.GetInt("LevelNumber"));
        Assert.Equal(scene, store.GetString("CurrentScene"));
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var store = Open();
        Assert.False(store.HasKey("LevelNumber"));
        Assert.Equal(0, store.GetInt("LevelNumber"));
        Assert.Equal("", store.GetString("CurrentScene"));
        Assert.Equal(-3, store.GetInt("LevelNumber", -3));
        // Asking for missing keys must not create a file; only a setter does.
        Assert.Empty(_dir.Names());

        store.SetInt("LevelNumber", 12);
        store.SetString("CurrentScene", "Level_12");
        store.SetString("Flip", "text");
        // Writing a number over a text replaces the kind as well as the value. The number is the
        // lowest an int can hold, so the range check on reading must let it through.
        store.SetInt("Flip", -2147483648);

        var reopened = Open();
        AssertValues(reopened, 12, "Level_12");
        Assert.Equal(int.MinValue, reopened.GetInt("Flip"));
        // A key that holds the other kind acts like a missing one: the caller gets the fallback,
        // nothing is thrown and, as the empty log shows below, nothing is reported.
        Assert.Equal("fallback", reopened.GetString("Flip", "fallback"));
        Assert.Equal(7, reopened.GetInt("CurrentScene", 7));
        Assert.False(reopened.HasKey("Other"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Each_write_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        var store = Open();
        store.SetInt("LevelNumber", 1);
        // The first save writes its backup too: a file damaged before the second save still has a copy.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.Names());
        Assert.Contains("\"LevelNumber\": 1", File.ReadAllText(Backup), StringComparison.Ordinal);
        store.SetInt("LevelNumber", 2);

        // The exact list of names also proves that the second write left no temp file behind.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.Names());
        Assert.Contains("\"LevelNumber\": 2", File.ReadAllText(Main), StringComparison.Ordinal);
        Assert.Contains("\"LevelNumber\": 1", File.ReadAllText(Backup), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a text that the log line must contain with the bytes that should provoke it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"CurrentScene\": \"Level_4\",\n  \"LevelNumber\": 5\n}\n");
        // Well-formed JSON can be broken too: a root that is not an object, a value that is
        // neither a string nor a whole number, a number beyond int such as 4294967296, or a
        // repeated key. One such entry rejects the whole file. In the case with 0xC3, that byte
        // opens a two-byte UTF-8 sequence which the quote after it cannot complete.
        return new TheoryData<string, byte[]>
        {
            { "line 2, byte 25: not valid JSON", good[..(good.Length / 2)] },
            { "not valid UTF-8", [0x00, 0xFF, 0x13, 0x37, 0x00] },
            { "line 1, byte 1: not valid JSON", Encoding.UTF8.GetBytes("garbage") },
            { "line 1", [] },
            { "not valid UTF-8", [.. Encoding.UTF8.GetBytes("{\"CurrentScene\": \"Level_"), 0xC3, (byte)'"', (byte)'}'] },
            { "an object", Encoding.UTF8.GetBytes("[1, 2]") },
            { "\"LevelNumber\" holds a JSON True", Encoding.UTF8.GetBytes("{\"LevelNumber\": true}") },
            { "\"LevelNumber\" holds 2.5", Encoding.UTF8.GetBytes("{\"LevelNumber\": 2.5}") },
            { "\"LevelNumber\" holds 4294967296", Encoding.UTF8.GetBytes("{\"LevelNumber\": 4294967296}") },
            { "\"CurrentScene\" holds a JSON Object", Encoding.UTF8.GetBytes("{\"CurrentScene\": {}}") },
            { "Duplicate property 'LevelNumber'", Encoding.UTF8.GetBytes("{\"LevelNumber\": 1, \"LevelNumber\": 2}") },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_and_logged_and_the_backup_is_used(string reason, byte[] content)
    {
        SaveTwoGenerations();
        // Only the main file is damaged. The backup still holds level 4, so reading 4 below means
        // the values came from there.
        File.WriteAllBytes(Main, content);

        var store = Open();

        AssertValues(store, 4, "Level_4");
        Assert.Equal(content, File.ReadAllBytes(Aside));
        // Opening does not write the restored values back; the main file returns with the next
        // setter.
        Assert.False(File.Exists(Main));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(Main, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("moved it aside to " + Aside, line, StringComparison.Ordinal);
        Assert.Contains("restored the values from " + Backup, line, StringComparison.Ordinal);

        // The store carries on from the backup, and its next write is durable again.
        store.SetInt("LevelNumber", 6);
        // The scene was not set again after the restore, so finding it here shows that the new
        // file holds everything taken from the backup and not just the changed key.
        AssertValues(Open(), 6, "Level_4");
    }

    [Fact]
    public void Without_a_usable_backup_the_store_starts_from_defaults()
    {
        SaveTwoGenerations();
        File.WriteAllText(Main, "{\"LevelNumber\": 5, \"Curr");
        File.WriteAllText(Backup, "garbage");

        var store = Open();

        AssertValues(store, 0, "");
        Assert.Equal(new[] { "settings.json.bak.corrupt-20250304T120506Z", "settings.json.corrupt-20250304T120506Z" }, _dir.Names());
        // The main file's line comes first although it already states that the backup was no use,
        // so both files have to be examined before that line is written.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(Main, _log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("no usable backup, starting from defaults", _log.Lines[0], StringComparison.Ordinal);
        Assert.Contains(Backup, _log.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_files_put_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        File.WriteAllText(Main, "first");
        // The store itself is not needed: constructing it reads the file and moves it aside. The
        // clock stands still, so both rounds ask for the same stamped name.
        Open();
        File.WriteAllText(Main, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(Aside));
        Assert.Equal("second", File.ReadAllText(Aside + "-2"));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {self} marks where the test puts its own process
    /// id at run time.
    /// </summary>
    [Theory]
    [InlineData("settings.json.tmp", false)]           // an older build's
    [InlineData("settings.json.{self}.tmp", false)]    // this process's own
    [InlineData("settings.json.2147483646.tmp", false)] // a process that no longer runs
    [InlineData("settings.json.1.tmp", true)]          // a running process, which may be writing it right now
    public void A_write_cut_off_before_its_rename_leaves_the_previous_values(string temp, bool kept)
    {
        SaveTwoGenerations();
        // The crashed write got as far as a complete temp file.
        var path = _dir.File(temp.Replace("{self}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // The temp file is complete and valid on purpose: level 99 would show up below if the
        // store ever took its values from it.
        File.WriteAllText(path, "{\"LevelNumber\": 99, \"CurrentScene\": \"Level_99\"}");

        var store = Open();

        AssertValues(store, 5, "Level_4");
        Assert.Equal(kept, File.Exists(path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_cut_off_between_backup_and_rename_falls_back_to_the_backup()
    {
        SaveTwoGenerations();
        // Where replacing is not one atomic step, a crash can leave the old file as backup and no file.
        File.Delete(Backup);
        // The backup now holds level 5, and the temp file written next is cut off at level 6.
        // Reading 5 below can therefore only come from the backup.
        File.Move(Main, Backup);
        File.WriteAllText(_dir.File("settings.json.tmp"), "{\"LevelNumber\": 6, \"Curr");

        var store = Open();

        AssertValues(store, 5, "Level_4");
        Assert.Contains(_log.Lines, l => l.Contains(Main + " is missing; restored the values from " + Backup, StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_wins_over_a_backup_that_is_newer_on_disk()
    {
        SaveTwoGenerations();
        // Dating the backup an hour ahead shows that the choice does not go by file times: level 5
        // comes from the main file, level 4 would be the backup's.
        File.SetLastWriteTimeUtc(Backup, DateTime.UtcNow.AddHours(1));

        AssertValues(Open(), 5, "Level_4");
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_logged_and_the_game_carries_on()
    {
        var store = Open();
        store.SetInt("LevelNumber", 3);
        // A folder where the temp file should go makes every save fail.
        Directory.CreateDirectory(_dir.File($"settings.json.{Environment.ProcessId}.tmp"));

        store.SetInt("LevelNumber", 4);

        // The new value counts in memory even though its save failed.
        Assert.Equal(4, store.GetInt("LevelNumber"));
        Assert.Contains("Storage: could not save " + Main, Assert.Single(_log.Lines), StringComparison.Ordinal);
        Directory.Delete(_dir.File($"settings.json.{Environment.ProcessId}.tmp"));
        // The failed save left the earlier file intact, so a restart goes back to level 3, the
        // last value that reached the disk.
        AssertValues(Open(), 3, "");
    }
}
