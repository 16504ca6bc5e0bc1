using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Storage;

/// <summary>
/// One small JSON object on disk that survives crashes and bad edits. A save writes "NAME.tmp" beside the file,
/// flushes it to the device and renames it over the file, keeping the previous good copy as "NAME.bak"; so at any
/// moment either the old or the new content is complete on disk. A file that cannot be read is renamed aside
/// ("NAME.corrupt-TIMESTAMP"), never deleted, and the backup is used in its place.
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

    private readonly GameLog _log;
    private readonly TimeProvider _clock;

    /// <param name="path">The file; its folder is created when missing.</param>
    /// <param name="log">Receives one line per file that had to be put aside or restored.</param>
    /// <param name="clock">Names the put-aside copies; the wall clock unless a test gives one.</param>
    public AtomicJsonFile(string path, GameLog log, TimeProvider? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    public string TempPath => Path + ".tmp";

    /// <summary>
    /// Reads the file, else its backup. <paramref name="read"/> turns the JSON object into the caller's value and
    /// throws <see cref="InvalidDataException"/> naming the offending field when the content is unacceptable.
    /// False when neither copy exists or both were rejected; the caller then starts from its defaults.
    /// </summary>
    public bool TryLoad<T>(Func<JsonObject, T> read, out T value)
    {
        // A temp file left behind is a write that never reached its rename: the file itself still holds the
        // values from before it, which is what the game must see.
        TryDelete(TempPath);

        if (TryRead(Path, read, out value, out var mainProblem)) return true;
        if (mainProblem == null && !File.Exists(BackupPath)) return false;

        if (TryRead(BackupPath, read, out value, out var backupProblem))
        {
            _log.Write(mainProblem == null
                ? $"Storage: {Path} is missing; restored the values from {BackupPath}"
                : $"Storage: {mainProblem}; restored the values from {BackupPath}");
            return true;
        }

        if (mainProblem != null) _log.Write($"Storage: {mainProblem}; no usable backup, starting from defaults");
        if (backupProblem != null) _log.Write($"Storage: {backupProblem}; starting from defaults");
        return false;
    }

    /// <summary>
    /// Replaces the file's content; when this returns true, the new content is on the device. A save that fails
    /// (disk full, folder gone) is logged and leaves the previous file as it was; the caller keeps its values in
    /// memory, so the game carries on and the next save tries again.
    /// </summary>
    public bool Save(JsonObject content)
    {
        var bytes = Encoding.UTF8.GetBytes(content.ToJsonString(WriteOptions) + "\n");
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(Path)) File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Storage: could not save {Path} ({e.Message}); the previous file is unchanged");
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
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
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
        var aside = AsidePath.For(path, _clock);
        try
        {
            File.Move(path, aside);
            return $"{path} is unreadable ({reason}); moved it aside to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} is unreadable ({reason}) and could not be moved aside ({e.Message})";
        }
    }

    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;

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
