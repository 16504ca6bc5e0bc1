/*
 * Performs a store's save steps on the real disk; it holds no state, so one instance suffices.
 */
namespace Stackfight.Platform.Storage;

/// <summary>The real files: each rename is one atomic step of the file system.</summary>
public sealed class DiskFileSystem : IStoreFileSystem
{
    public static DiskFileSystem Instance { get; } = new();

    private DiskFileSystem() { }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Forces the bytes past the system's cache, so a later rename does not expose unwritten
        // content.
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Unlike Move, this throws when the target does not exist yet.
    /// </summary>
    public void Replace(string from, string to, string backup) => File.Replace(from, to, backup, ignoreMetadataErrors: true);

    public void SyncDirectory(string folder) => NativeFiles.SyncDirectory(folder);
}
