using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Storage;

/// <summary>
/// One small JSON object on disk that survives crashes and bad edits. A save writes "NAME.tmp" beside the file,
/// flushes it to the device and renames it over the file, keeping the previous good copy as "NAME.bak" (the first
/// save writes the backup as well, so there is always a second copy), then syncs the folder so the rename itself
/// is on the device; so at any moment either the old or the new content is complete on disk. A file that cannot
/// be read (broken JSON, a value its reader rejects, something that is not a regular file, or more than
/// <see cref="MaxBytes"/>) is renamed aside ("NAME.corrupt-TIMESTAMP"), never deleted, and the backup is used in
/// its place. Nothing here throws for a folder that cannot be created or written: the owner keeps its values in
/// memory, and the first failed save says so once.
/// </summary>
public sealed class AtomicJsonFile
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>More than this is not a settings file of ours (and must not be read into memory).</summary>
    public const int MaxBytes = 1 << 20;

    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    private readonly IStoreFileSystem _files;
    private bool _saveFailing;
    private bool _keepBackup;

    /// <param name="path">The file; its folder is created by the first save.</param>
    /// <param name="log">Receives one line per file that had to be put aside or restored.</param>
    /// <param name="clock">Names the put-aside copies; the wall clock unless a test gives one.</param>
    /// <param name="files">Where the bytes go: the disk unless a check wants to stop a save part way.</param>
    public AtomicJsonFile(string path, GameLog log, TimeProvider? clock = null, IStoreFileSystem? files = null)
    {
        _files = files ?? DiskFileSystem.Instance;
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    /// <summary>This process's own temp name: two processes saving the same file never write or remove each other's.</summary>
    public string TempPath => $"{Path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Read, never written: a save keeps the values in memory, and a damaged file stays where it is. For a run that
    /// shares the data folder with another that owns it.
    /// </summary>
    public bool ReadOnly { get; init; }

    /// <summary>
    /// True after a <see cref="TryLoad{T}"/> that found something (the file, its backup or both) and could use none
    /// of it: the caller's defaults stand in for values that were lost, not for values never set.
    /// </summary>
    public bool LostValues { get; private set; }

    /// <summary>
    /// Reads the file, else its backup. <paramref name="read"/> turns the JSON object into the caller's value and
    /// throws <see cref="InvalidDataException"/> naming the offending field when the content is unacceptable.
    /// False when neither copy exists or both were rejected; the caller then starts from its defaults.
    /// </summary>
    public bool TryLoad<T>(Func<JsonObject, T> read, out T value)
    {
        // A temp file left behind is a write that never reached its rename: the file itself still holds the
        // values from before it, which is what the game must see. Only a run's own, or one of a run that is gone:
        // another process may be writing its temp file right now.
        if (!ReadOnly) RemoveStaleTempFiles();
        LostValues = false;

        if (TryRead(Path, read, out value, out var mainProblem)) return true;
        if (mainProblem == null && !System.IO.Path.Exists(BackupPath)) return false;

        if (TryRead(BackupPath, read, out value, out var backupProblem))
        {
            _log.Write(mainProblem == null
                ? $"Storage: {Path} is missing; restored the values from {BackupPath}"
                : $"Storage: {mainProblem}; restored the values from {BackupPath}");
            return true;
        }

        if (mainProblem != null) _log.Write($"Storage: {mainProblem}; no usable backup, starting from defaults");
        if (backupProblem != null) _log.Write($"Storage: {backupProblem}; starting from defaults");
        LostValues = true;
        return false;
    }

    /// <summary>
    /// Replaces the file's content; when this returns true, the new content is on the device. A save that fails
    /// (disk full, folder gone) is logged and leaves the previous file as it was; the caller keeps its values in
    /// memory, so the game carries on and the next save tries again.
    /// </summary>
    public bool Save(JsonObject content)
    {
        if (ReadOnly) return false;
        var bytes = Encoding.UTF8.GetBytes(content.ToJsonString(WriteOptions) + "\n");
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
            _files.WriteDurably(TempPath, bytes);
            var first = !File.Exists(Path);
            if (first || _keepBackup)
            {
                // A damaged file that could not be moved aside must not become the backup: the backup is what the
                // values were restored from.
                _files.Move(TempPath, Path);
                _keepBackup = false;
            }
            else _files.Replace(TempPath, Path, BackupPath);
            if (first && !System.IO.Path.Exists(BackupPath))
            {
                // Without a second copy the first damaged write would cost everything.
                _files.WriteDurably(TempPath, bytes);
                _files.Move(TempPath, BackupPath);
            }
            _files.SyncDirectory(folder);
            if (_saveFailing) _log.Write($"Storage: {Path} is saved again");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line while saving fails, not one per save: a read-only folder or a full disk fails them all.
            if (!_saveFailing) _log.Write($"Storage: could not save {Path} ({e.Message}); the previous file is unchanged and changes are kept in memory only");
            _saveFailing = true;
            return false;
        }
    }

    /// <summary>False with no problem when the file does not exist; false with a problem when it was put aside.</summary>
    private bool TryRead<T>(string path, Func<JsonObject, T> read, out T value, out string? problem)
    {
        value = default!;
        problem = null;
        byte[] bytes;
        try
        {
            if (!System.IO.Path.Exists(path)) return false;
            // A FIFO would block the game at start-up and /dev/zero would fill its memory: such a thing in the
            // file's place is damage like any other.
            if (BoundedFile.Oddity(path) is { } kind)
            {
                problem = Reject(path, $"it is a {kind}, not a regular file");
                return false;
            }
            if (new FileInfo(path).Length > MaxBytes)
            {
                problem = Reject(path, $"more than {MaxBytes} bytes");
                return false;
            }
            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            if (path == Path) _keepBackup = true;
            return false;
        }

        try
        {
            // A cut multi-byte character would otherwise surface only when a string is read, or be papered over.
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new InvalidDataException("not valid UTF-8 text");
            var node = JsonNode.Parse(WithoutBom(bytes), documentOptions: ReadOptions)
                ?? throw new InvalidDataException("the file holds null instead of an object");
            if (node is not JsonObject obj)
                throw new InvalidDataException($"the file holds a JSON {node.GetValueKind()} instead of an object");
            value = read(obj);
            return true;
        }
        catch (JsonException e)
        {
            problem = Reject(path, JsonProblem(e));
        }
        catch (InvalidDataException e)
        {
            problem = Reject(path, e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A string whose escapes make no text (an unpaired "\ud800") parses, and fails only when it is read.
            problem = Reject(path, $"not valid text: {e.Message.TrimEnd('.')}");
        }
        return false;
    }

    private static string JsonProblem(JsonException e)
    {
        // The reader's message ends in its own zero-based " LineNumber: 0 | BytePositionInLine: 5." suffix.
        var message = e.Message;
        var suffix = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (suffix >= 0) message = message[..suffix];
        var place = e.LineNumber is { } line ? $"line {line + 1}, byte {e.BytePositionInLine + 1}: " : "";
        return $"{place}not valid JSON: {message.TrimEnd('.')}";
    }

    private string Reject(string path, string reason)
    {
        if (ReadOnly) return $"{path} is unreadable ({reason}); left as it is for the run that owns it";
        var aside = AsidePath.For(path, _clock);
        try
        {
            File.Move(path, aside);
            return $"{path} is unreadable ({reason}); moved it aside to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == Path) _keepBackup = true;
            return $"{path} is unreadable ({reason}) and could not be moved aside ({e.Message})";
        }
    }

    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;

    private void RemoveStaleTempFiles()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var name = System.IO.Path.GetFileName(Path);
        string[] found;
        try
        {
            found = Directory.Exists(folder) ? Directory.GetFiles(folder, name + ".*tmp") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in found)
        {
            var middle = System.IO.Path.GetFileName(file)[name.Length..];
            // "NAME.tmp" of an older build, or "NAME.PID.tmp" of a process that no longer runs (or this one).
            if (middle == ".tmp") TryDelete(file);
            else if (middle.EndsWith(".tmp", StringComparison.Ordinal) && int.TryParse(middle[1..^4], out var pid) && (pid == Environment.ProcessId || !IsRunning(pid)))
                TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file we cannot remove is overwritten by the next save anyway.
        }
    }
}
