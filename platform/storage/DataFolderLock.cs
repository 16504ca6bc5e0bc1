namespace Stackfight.Platform.Storage;

/// <summary>
/// Says which run owns a data folder: the one holding "stackfight.lock" in it, an exclusive lock the system lets
/// go of when the process ends, however it ends. A second run on the same folder reads it but writes no progress
/// or preferences, so it can neither roll back the first run's progress nor fail its saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stackfight.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null with <paramref name="heldElsewhere"/> set when another run holds it. A folder where no lock
    /// can be made at all (read-only, missing) gives null without it: nobody else can write there either.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock on the file, between processes as within one.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException) when (File.Exists(path) && BoundedFile.Oddity(path) is null)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
