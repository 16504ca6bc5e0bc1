using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// A level open in the editor: the level as edited, where it came from and where it saves, the undo and redo
/// history of its edits, and whether it differs from what was last saved. The level changes only through
/// <see cref="Execute"/>, <see cref="Undo"/> and <see cref="Redo"/>, and reaches the disk only through
/// <see cref="Save"/>; a level with faults stays editable and is saved only when asked.
/// </summary>
public sealed class LevelDocument
{
    public const string SchemaReference = "level.schema.json";
    public const string EmptyName = "new-level";

    private readonly List<(ILevelEdit Edit, long Serial)> _done = new();
    private readonly Stack<(ILevelEdit Edit, long Serial)> _undone = new();
    private long _nextSerial = 1;
    private long _savedSerial;

    // The folder a relative "$schema" is read from: the file's own, or for a new level the shipped levels' folder
    // (whose schema a new level names). Saving elsewhere writes the reference as seen from the new folder.
    private string _schemaFolder;

    private LevelDocument(LevelFile level, string name, LevelComments comments, string? sourcePath, bool builtIn)
    {
        Level = level;
        Name = name;
        Comments = comments;
        SourcePath = sourcePath;
        IsBuiltIn = builtIn;
        SavePath = builtIn || sourcePath is null ? null : Path.GetFullPath(sourcePath);
        _schemaFolder = sourcePath is null ? LevelLibrary.BuiltInDirectory : Path.GetDirectoryName(Path.GetFullPath(sourcePath))!;
    }

    /// <summary>The level as edited. Read it freely; change it only through edits.</summary>
    public LevelFile Level { get; }

    /// <summary>The scene name the level plays under: its file name without ".json" ("Level_3").</summary>
    public string Name { get; private set; }

    /// <summary>The comments of the level's file, kept when it is saved.</summary>
    public LevelComments Comments { get; }

    /// <summary>The file the level was opened from; null for a new level.</summary>
    public string? SourcePath { get; }

    /// <summary>A shipped level of the game: it is never written back, only saved as a file of its own.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>Where the level was last saved or, for an opened file, the file itself; null until a place is chosen.</summary>
    public string? SavePath { get; private set; }

    /// <summary>How errors name the level: its save path, else its scene name as a file name.</summary>
    public string DisplayName => SavePath ?? Name + ".json";

    /// <summary>True when the level differs from the last save (or, never saved, from how it was opened).</summary>
    public bool IsDirty => TopSerial != _savedSerial;

    /// <summary>Grows with every edit, undo and redo, so views can tell that the level changed.</summary>
    public int Revision { get; private set; }

    /// <summary>Whether the level has a file yet (opened from one, or saved): only then do line numbers point anywhere.</summary>
    public bool OnDisk => SavePath != null || SourcePath != null;

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    public string? UndoDescription => CanUndo ? _done[^1].Edit.Description : null;

    public string? RedoDescription => CanRedo ? _undone.Peek().Edit.Description : null;

    private long TopSerial => _done.Count == 0 ? 0 : _done[^1].Serial;

    /// <summary>A level with no towers yet: a hero of 1 on one floor.</summary>
    public static LevelDocument Empty(string name = EmptyName) =>
        new(new LevelFile { Schema = SchemaReference, Hero = "1", HeroFloors = 1 }, name, new LevelComments(), null, builtIn: false);

    /// <summary>
    /// Opens a level file. A file that cannot be read as a level (broken JSON, unknown fields) gives its errors
    /// and no document; a level that reads but has faults opens, so they can be mended.
    /// </summary>
    public static LevelDocument? Open(string path, out IReadOnlyList<LevelError> errors) =>
        // A shipped level reached through a link to the game's folder is still the game's own: it saves as a copy.
        Open(path, path, builtIn: LevelPaths.IsShipped(path), out errors);

    /// <summary>Opens a shipped level by scene name ("Level_3") from <paramref name="directory"/> (default: the game's own levels).</summary>
    public static LevelDocument? OpenBuiltIn(string name, out IReadOnlyList<LevelError> errors, string? directory = null)
    {
        var path = Path.Combine(directory ?? LevelLibrary.BuiltInDirectory, name + ".json");
        return Open(path, Path.GetFileName(path), builtIn: true, out errors);
    }

    private static LevelDocument? Open(string path, string displayName, bool builtIn, out IReadOnlyList<LevelError> errors)
    {
        var loaded = LevelLoader.LoadFile(path, displayName);
        errors = loaded.Errors;
        if (loaded.Level is null || loaded.Errors.Any(e => !e.IsWarning)) return null;
        var comments = LevelComments.Read(File.ReadAllBytes(path), loaded.Level);
        return new LevelDocument(loaded.Level, LevelLibrary.SceneNameOf(path), comments, path, builtIn);
    }

    /// <summary>
    /// Applies an edit and makes it the one to undo (the redo history is dropped), or, when it does not fit the
    /// level, refuses it with the reason and changes nothing.
    /// </summary>
    public EditResult Execute(ILevelEdit edit)
    {
        if (edit.Refusal(Level) is { } reason) return EditResult.Refused(reason);
        edit.Apply(Level);
        _done.Add((edit, _nextSerial++));
        _undone.Clear();
        Revision++;
        return EditResult.Applied(Capitalise(edit.Description));
    }

    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    public bool Undo()
    {
        if (!CanUndo) return false;
        var top = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        top.Edit.Revert(Level);
        _undone.Push(top);
        Revision++;
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        var next = _undone.Pop();
        next.Edit.Apply(Level);
        _done.Add(next);
        Revision++;
        return true;
    }

    /// <summary>The level as its file would read, in the shipped files' layout.</summary>
    public string ToJson() => LevelFileWriter.Write(Level, Comments);

    /// <summary>
    /// Writes the level to <paramref name="path"/> whatever its faults (the editor says what they are), atomically:
    /// a crash leaves the old file or the new one, never half of one. The level then plays under the new file
    /// name. Refused, with the reason, for one of the game's own level files (links followed), a read-only file and
    /// a file that cannot be written; the document stays unsaved then and the file as it was.
    /// </summary>
    public EditResult Save(string path)
    {
        var full = Path.GetFullPath(path);
        if (LevelPaths.IsShipped(full))
        {
            var target = LevelPaths.Resolve(full);
            var via = target == full ? "" : $" (it leads to {target})";
            return EditResult.Refused($"{full} is one of the game's own levels{via}; save your version under another name or folder");
        }
        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly))
            return EditResult.Refused($"{full} is read-only; save under another name, or make the file writable first");
        var directory = Path.GetDirectoryName(full)!;
        var schemaBefore = Level.Schema;
        Level.Schema = SchemaFrom(directory);
        // A file reached through a link is written where the link leads, so the link stays a link to the new text.
        var real = LevelPaths.Resolve(full);
        var realDirectory = Path.GetDirectoryName(real)!;
        var temp = Path.Combine(realDirectory, "." + Path.GetFileName(real) + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            Directory.CreateDirectory(realDirectory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(ToJson()));
                stream.Flush(flushToDisk: true);
            }
            // The new file takes the old one's permissions, so saving does not open a private file to others.
            if (!OperatingSystem.IsWindows() && File.Exists(real)) File.SetUnixFileMode(temp, File.GetUnixFileMode(real));
            File.Move(temp, real, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Level.Schema = schemaBefore;
            return EditResult.Refused($"cannot write {full}: {ex.Message}");
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        SavePath = full;
        Name = LevelLibrary.SceneNameOf(full);
        _schemaFolder = directory;
        _savedSerial = TopSerial;
        Revision++;
        return EditResult.Applied($"Saved {full}");
    }

    /// <summary>
    /// The "$schema" to write in <paramref name="directory"/>: a reference that finds its file from where the level
    /// came, written as a path from the new folder; an address (https://...) as it is. A new level's reference to the
    /// shipped schema is dropped when that file is not there; a file's own reference that finds nothing stays its own.
    /// </summary>
    private string? SchemaFrom(string directory)
    {
        if (Level.Schema is not { Length: > 0 } schema || schema.Contains("://", StringComparison.Ordinal)) return Level.Schema;
        var found = Path.GetFullPath(schema, _schemaFolder);
        if (File.Exists(found)) return Path.GetRelativePath(directory, found).Replace('\\', '/');
        return SourcePath is null && SavePath is null ? null : schema;
    }

    /// <summary>
    /// What <c>stackfight levels check</c> would say of the level as it would be saved now: the very text
    /// <see cref="Save"/> writes, checked in memory by the check's own path, so messages are the check's. A level
    /// with no file yet has no line numbers to point at; its faults name the field alone.
    /// </summary>
    public LevelVerdict Check(IExpressionEvaluator evaluator)
    {
        var row = LevelCheck.CheckText(ToJson(), Name, DisplayName, evaluator);
        if (!OnDisk) row = row with { Problems = row.Problems.Select(p => p with { Line = 0 }).ToList() };
        return new LevelVerdict(row);
    }

    /// <summary>
    /// The verdict the level would get with <paramref name="edit"/> applied (a label as it is being typed), without
    /// keeping it: the level, its history and its dirty flag are as they were afterwards.
    /// </summary>
    public LevelVerdict CheckWith(ILevelEdit edit, IExpressionEvaluator evaluator)
    {
        if (edit.Refusal(Level) is not null) return Check(evaluator);
        edit.Apply(Level);
        try
        {
            return Check(evaluator);
        }
        finally
        {
            edit.Revert(Level);
        }
    }

    /// <summary>
    /// The validator's messages for one enemy as it would stand in a level (its label for its kind, its hidden
    /// flag): what the editor shows while a label is typed, before it is put into the level. Empty when it is fine.
    /// </summary>
    public static IReadOnlyList<string> EnemyFaults(EnemyData enemy, IExpressionEvaluator evaluator)
    {
        var probe = new LevelFile { Hero = "1", Towers = [new TowerData { Floors = [[LevelParts.Copy(enemy)]] }] };
        return LevelValidator.Validate(probe, evaluator, "")
            .Where(e => e.Field.StartsWith(LevelFieldPath.Enemy(0, 0, 0), StringComparison.Ordinal))
            .Select(e => e.Message)
            .ToList();
    }

    /// <summary>The validator's message for a hero label, or null when it is a number the game reads.</summary>
    public static string? HeroFault(string hero) => LevelLabels.TryHeroNumber(hero, out _, out var error) ? null : error;
}
