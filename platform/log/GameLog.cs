namespace Stackfight.Platform.Log;

/// <summary>
/// Short diagnostic lines. Kept in memory (tests read them), echoed to the console when asked and appended to a
/// log file when one is given. Thread-safe, since the analytics exporter may log from its worker.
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
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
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
            _file?.WriteLine(line);
        }
        if (EchoToConsole) Console.WriteLine(line);
        Written?.Invoke(line);
    }

    public bool Contains(string line) { lock (_gate) return _lines.Contains(line); }

    public void Clear() { lock (_gate) _lines.Clear(); }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
