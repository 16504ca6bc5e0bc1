namespace Stackfight.Platform.Storage;

/// <summary>
/// The four file operations a store's save is made of. The disk is the only one the game uses; the seam is there so
/// that a check can stop a save between any two bytes, as a crash would, and look at what it left behind.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>Creates or truncates <paramref name="path"/>, writes the bytes and flushes them to the device.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing it if it exists.</summary>
    void Move(string from, string to);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string from, string to, string backup);

    /// <summary>Makes the renames in <paramref name="folder"/> survive a power cut.</summary>
    void SyncDirectory(string folder);
}
