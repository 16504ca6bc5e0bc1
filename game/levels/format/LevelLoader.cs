using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// Reads level JSON (comments and trailing commas allowed, no unknown fields, kinds by name). Every
/// problem comes back as a <see cref="LevelError"/> naming file, line and field; nothing throws.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>
    /// The most a level file may hold. The built-in ones hold under 2 KB; the cap keeps a hostile file from costing
    /// more than a moment to read, parse and check before its counts are refused.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Reads and parses one file. <paramref name="displayName"/> names it in errors (default: the path as given).</summary>
    public static LevelLoadResult LoadFile(string path, string? displayName = null)
    {
        var name = displayName ?? path;
        byte[] bytes;
        try
        {
            // Only a regular file of a sane size: a FIFO or /dev/zero named as a level must not hang or fill the memory.
            bytes = Platform.Storage.BoundedFile.ReadAllBytes(path, 4 << 20);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var reason = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message;
            return new LevelLoadResult(name, null, new LevelSourceMap(), [new LevelError(name, 0, "", $"cannot read the file: {reason}")]);
        }
        return Load(bytes, name);
    }

    public static LevelLoadResult Load(string json, string file) => Load(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Parses UTF-8 level JSON; <paramref name="file"/> names it in errors.</summary>
    public static LevelLoadResult Load(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.Length > MaxFileBytes)
            return new LevelLoadResult(file, null, new LevelSourceMap(),
                [new LevelError(file, 0, "", $"the file holds {utf8.Length} bytes; a level file may hold at most {MaxFileBytes} ({MaxFileBytes / 1024} KB)")]);

        // Editors on some systems write a byte order mark, which the JSON reader does not take.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];

        // The JSON reader takes bytes that are not UTF-8 inside strings and fails only when a string is read.
        if (FirstInvalidUtf8(utf8) is { } bad)
        {
            var line = 1 + utf8[..bad].Count((byte)'\n');
            return new LevelLoadResult(file, null, new LevelSourceMap(),
                [new LevelError(file, line, "", $"the file is not UTF-8 text (byte {bad + 1} cannot be read); save it as UTF-8")]);
        }

        var errors = new List<LevelError>();
        var source = LevelSourceScanner.Scan(utf8, file, errors);
        if (errors.Count > 0) return new LevelLoadResult(file, null, source, errors.OrderBy(e => e.Line).ToList());

        try
        {
            var level = JsonSerializer.Deserialize(utf8, LevelJsonContext.Default.LevelFile);
            if (level is null) return new LevelLoadResult(file, null, source, [new LevelError(file, 1, "", "the file holds null, not a level")]);
            return new LevelLoadResult(file, level, source, []);
        }
        catch (JsonException ex)
        {
            // The token pass catches what the format forbids; this is the backstop for anything it let through.
            var field = ex.Path is { } p ? JsonPathPrefix().Replace(p, "") : "";
            var line = field.Length > 0 && source.Contains(field) ? source.LineOf(field) : ex.LineNumber is { } l ? (int)l + 1 : 1;
            var message = Regex.Replace(ex.Message, @"\s*Path: .*$", "").TrimEnd();
            return new LevelLoadResult(file, null, source, [new LevelError(file, line, field, message)]);
        }
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> utf8)
    {
        var at = 0;
        while (at < utf8.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(utf8[at..], out _, out var used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return null;
    }

    /// <summary>The level as it would be written to a file (camelCase, indented, kinds by name).</summary>
    public static string Serialize(LevelFile level) => JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelFile);

    [GeneratedRegex(@"^\$\.?")]
    private static partial Regex JsonPathPrefix();
}
