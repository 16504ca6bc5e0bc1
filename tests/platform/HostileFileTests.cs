/*
 * Plants things that are not ordinary files where the game expects a store, preferences, a level
 * or a recording, and loads them under a time limit. The loaders answer differently: the store and
 * the preferences put the thing aside and use their backup, the level loader returns an error, and
 * the recording loader throws. The remaining tests cover the backup made by a first save, the
 * analytics choice after preferences are lost, and the native calls that sync a folder and name
 * the kind of a file.
 */
using System.Diagnostics;
using Stackfight.Game.Levels;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

/// <summary>
/// Things other than a file of ours in the place of one: a FIFO (opening it for reading waits for a writer that
/// never comes), a link to /dev/zero (endless), a file far too large. Each must be refused at once, by name.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// An upper limit only: a read that returns early ends the wait at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Plant switches on these names and treats any name it does not list as "huge", so a new kind
    /// needs its own case there.
    /// </summary>
    public static TheoryData<string> Hostiles() => new() { "fifo", "dev-zero", "huge" };

    /// <summary>Puts the hostile thing at <paramref name="path"/>; false where the system cannot make it.</summary>
    private static bool Plant(string path, string hostile)
    {
        // Windows has neither mkfifo nor /dev/zero, but a file can be made too large there as
        // well.
        if (OperatingSystem.IsWindows() && hostile != "huge") return false;
        // Both mkfifo and the link creation fail if the path is taken. Deleting a file that does
        // not exist does nothing, so callers may also pass a fresh path.
        File.Delete(path);
        switch (hostile)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                // The result rests on whether something now exists at the path, not on the exit
                // code of mkfifo.
                return File.Exists(path);
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            default:
                // 64L << 20 is 67,108,864 bytes, reached by setting the length without writing any
                // content.
                using (var f = File.Create(path)) f.SetLength(64L << 20);
                return true;
        }
    }

    /// <summary>Runs <paramref name="read"/> on its own thread: a read that blocks fails the test instead of hanging it.</summary>
    private static T Within<T>(Func<T> read)
    {
        // LongRunning asks for a thread outside the pool, so a read that blocks does not use up a
        // pool worker that other tests need.
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        // If the read throws, Wait throws an AggregateException around it. A test that expects an
        // exception must catch it inside the delegate, as the recording test does.
        Assert.True(task.Wait(Patience), "the read did not come back: it waits on something that is not a file");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Hostiles))]
    public void A_store_file_that_is_not_a_regular_file_of_sane_size_is_put_aside_and_the_backup_used(string hostile)
    {
        var store = new FileKeyValueStore(_dir.Path, _log);
        // One save is enough here because the first one writes the backup too; without that there
        // would be nothing to restore 7 from.
        store.SetInt("LevelNumber", 7);
        var prefs = new Preferences(_dir.Path, _log);
        prefs.SoundOn = false;
        // Where the system cannot make the thing, the test ends early and counts as passed.
        if (!Plant(_dir.File("settings.json"), hostile) || !Plant(_dir.File("preferences.json"), hostile)) return;

        var reopened = Within(() => new FileKeyValueStore(_dir.Path, _log));
        var reopenedPrefs = Within(() => new Preferences(_dir.Path, _log));

        Assert.Equal(7, reopened.GetInt("LevelNumber"));
        // Sound is on by default, so off can only have come from the backup.
        Assert.False(reopenedPrefs.SoundOn);
        Assert.Contains(_log.Lines, l => l.Contains(_dir.File("settings.json") + " is unreadable", StringComparison.Ordinal) &&
                                         l.Contains("restored the values", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains(_dir.File("preferences.json") + " is unreadable", StringComparison.Ordinal));
        Assert.Single(_dir.Names(), n => n.StartsWith("settings.json.corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Hostiles))]
    public void A_level_file_that_is_not_a_regular_file_of_sane_size_is_a_clear_error(string hostile)
    {
        var path = _dir.File("Level_3.json");
        if (!Plant(path, hostile)) return;

        var result = Within(() => LevelLoader.LoadFile(path));

        // The loader reports the problem in its result instead of throwing, and names the file in
        // the error.
        Assert.Null(result.Level);
        var error = Assert.Single(result.Errors);
        Assert.Equal(path, error.File);
        Assert.Contains("cannot read the file", error.Message, StringComparison.Ordinal);
        // An oversized file is refused for its size, so its message speaks of bytes; the other two
        // are refused for their kind.
        Assert.Contains(hostile == "huge" ? "bytes" : "not a regular file", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Hostiles))]
    public void A_recording_that_is_not_a_regular_file_of_sane_size_is_refused_by_name(string hostile)
    {
        var path = _dir.File("session.jsonl");
        if (hostile == "huge")
        {
            using var f = File.Create(path);
            // One byte over the limit is the smallest size that must be refused. The file is
            // closed at the end of this block, before the load starts.
            f.SetLength(SessionRecording.MaxBytes + 1L);
        }
        else if (!Plant(path, hostile)) return;

        // Record.Exception runs inside the delegate, so the exception comes back as a plain value
        // and its exact type can be checked.
        var e = Within(() => Record.Exception(() => SessionRecording.Load(path)));

        Assert.IsType<InvalidDataException>(e);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_save_already_leaves_a_backup_that_a_damaged_file_falls_back_to()
    {
        new FileKeyValueStore(_dir.Path, _log).SetInt("LevelNumber", 1);
        new Preferences(_dir.Path, _log).AnalyticsOptOut = true;
        // There is no earlier version to keep on a first save, so the backup equals the file
        // itself.
        Assert.Equal(File.ReadAllText(_dir.File("settings.json")), File.ReadAllText(_dir.File("settings.json.bak")));
        Assert.Equal(File.ReadAllText(_dir.File("preferences.json")), File.ReadAllText(_dir.File("preferences.json.bak")));

        File.WriteAllText(_dir.File("settings.json"), "{\"LevelNum");
        File.WriteAllText(_dir.File("preferences.json"), "{\"Analytics");

        Assert.Equal(1, new FileKeyValueStore(_dir.Path, _log).GetInt("LevelNumber"));
        Assert.True(new Preferences(_dir.Path, _log).AnalyticsOptOut);
    }

    [Fact]
    public void Damaged_preferences_without_a_backup_keep_analytics_off_across_saves_and_restarts()
    {
        // There is no backup beside this file, so the choice cannot be restored. Opting out is
        // then assumed, although a fresh start has analytics on.
        File.WriteAllText(_dir.File("preferences.json"), "{\"AnalyticsOptOut\": true, \"Sound");

        var prefs = new Preferences(_dir.Path, _log);

        Assert.True(prefs.AnalyticsOptOut);
        Assert.Contains(_log.Lines, l => l.Contains("analytics stays off until \"AnalyticsOptOut\" is cleared", StringComparison.Ordinal));
        // Saving something else must not let the default (collect) back in, now or after a restart.
        prefs.SoundOn = false;
        // The save of SoundOn must have stored the assumed opt-out as well, because this new
        // object knows only the file.
        Assert.True(new Preferences(_dir.Path, _log).AnalyticsOptOut);
        // Only the player's own choice turns it back on.
        prefs.AnalyticsOptOut = false;
        Assert.False(new Preferences(_dir.Path, _log).AnalyticsOptOut);
    }

    [Fact]
    public void A_missing_preferences_file_is_a_first_start_not_a_loss()
    {
        // No file at all means nothing was lost, so the normal default applies, with no log line
        // and no file written.
        Assert.False(new Preferences(_dir.Path, _log).AnalyticsOptOut);
        Assert.Empty(_log.Lines);
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void Saving_syncs_the_folder_where_the_system_allows_it()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(NativeFiles.SyncDirectory(_dir.Path));
        Assert.False(NativeFiles.SyncDirectory(_dir.File("no-such-folder")));
        // If the FIFO cannot be made, the expected text is compared with itself and this check
        // passes without testing anything.
        Assert.Equal("FIFO", Plant(_dir.File("f"), "fifo") ? NativeFiles.KindOf(_dir.File("f")) : "FIFO");
        Assert.Equal("character device", NativeFiles.KindOf("/dev/zero"));
        // A path with nothing at it gives null, not an exception.
        Assert.Null(NativeFiles.KindOf(_dir.File("nothing")));
    }
}
