namespace Stackfight.Platform.Log;

/// <summary>
/// Short diagnostic lines. Kept in memory (tests read them), echoed to the console when asked and appended to a
/// log file when one is given. Thread-safe, since the analytics exporter may log from its worker. A log file that
/// cannot be opened or written (a read-only folder, a full disk) never stops the game: the log says so once and
/// goes on in memory and on the console.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private const int MaxKept = 20000;

    public GameLog(string? filePath = null, bool echoToConsole = false)
    {
        EchoToConsole = echoToConsole;
        if (filePath != null)
        {
            FilePath = Path.GetFullPath(filePath);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LostFile(e);
            }
        }
    }

    /// <summary>The log file asked for; null when there is none.</summary>
    public string? FilePath { get; }

    /// <summary>True while lines reach the log file.</summary>
    public bool WritesFile
    {
        get { lock (_gate) return _file != null; }
    }

    public bool EchoToConsole { get; set; }

    /// <summary>Raised for every line written, after it is stored.</summary>
    public event Action<string>? Written;

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= MaxKept) _lines.RemoveRange(0, MaxKept / 2);
            _lines.Add(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LostFile(e);
            }
        }
        if (EchoToConsole) Console.WriteLine(line);
        Written?.Invoke(line);
    }

    private void LostFile(Exception e)
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        var note = $"Log: cannot write {FilePath} ({e.Message}); logging in memory only";
        _lines.Add(note);
        if (EchoToConsole) Console.WriteLine(note);
    }

    public bool Contains(string line) { lock (_gate) return _lines.Contains(line); }

    public void Clear() { lock (_gate) _lines.Clear(); }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}
