namespace Stackfight.Game.Levels;

/// <summary>
/// Where each field of a level file stands: field path to 1-based line. Checks that run after parsing
/// use it to point at the line of the offending field.
/// </summary>
public sealed class LevelSourceMap
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    public int Count => _lines.Count;

    public bool Contains(string path) => _lines.ContainsKey(path);

    /// <summary>The line of the field, or of its nearest recorded parent; 1 when nothing is known.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out var line)) return line;
            if (path.Length == 0) return 1;
            path = LevelFieldPath.Parent(path);
        }
    }

    /// <summary>Keeps the first position seen for a path (a duplicate field is an error of its own).</summary>
    internal void Add(string path, int line) => _lines.TryAdd(path, line);
}
