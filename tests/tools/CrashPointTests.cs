using Stackfight.Platform.Storage;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>A save stopped at every point a crash could stop it, with the store's real saves and with broken ones.</summary>
public class CrashPointTests
{
    [Fact]
    public void A_save_stopped_anywhere_leaves_the_old_values_or_the_new_never_a_torn_file()
    {
        Assert.Empty(CrashPoints.Check());
    }

    [Fact]
    public void A_save_made_in_place_is_caught_leaving_a_torn_file()
    {
        var failures = CrashPoints.Check(files => new InPlace(files));

        Assert.Contains(failures, f => f.Contains("half written", StringComparison.Ordinal));
    }

    /// <summary>Saves that copy the old file to the backup and then overwrite the file itself, byte by byte.</summary>
    private sealed class InPlace(IStoreFileSystem files) : IStoreFileSystem
    {
        public void WriteDurably(string path, ReadOnlySpan<byte> bytes) => files.WriteDurably(path, bytes);
        public void Move(string from, string to) => files.Move(from, to);
        public void SyncDirectory(string folder) => files.SyncDirectory(folder);

        public void Replace(string from, string to, string backup)
        {
            files.WriteDurably(backup, File.ReadAllBytes(to));
            files.WriteDurably(to, File.ReadAllBytes(from));
            File.Delete(from);
        }
    }
}
