namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// Where a path really leads, and whether that is among the game's own level files. Paths are compared once every
/// symbolic link on the way is followed: a link to the shipped folder (or to one of its files) is that folder.
/// </summary>
public static class LevelPaths
{
    // As the kernel's ELOOP limit: a loop of links ends here rather than running forever.
    private const int MaxLinks = 40;

    private static StringComparison Comparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The full path with every symbolic link along it followed; the parts that do not exist yet stay as given.</summary>
    public static string Resolve(string path)
    {
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    private static string Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = new FileInfo(next);
            if (info.LinkTarget is { } target && links++ < MaxLinks)
            {
                // A relative target is relative to the folder holding the link; the target may hold links of its own.
                next = Resolve(Path.GetFullPath(target, current), ref links);
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether <paramref name="path"/>, links followed, lies in the folder of the game's own levels.</summary>
    public static bool IsShipped(string path) => IsUnder(path, LevelLibrary.BuiltInDirectory);

    /// <summary>Whether <paramref name="path"/>, links followed, lies in <paramref name="folder"/>, links followed.</summary>
    public static bool IsUnder(string path, string folder)
    {
        var inside = Resolve(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Resolve(path).StartsWith(inside, Comparison);
    }

    /// <summary>Whether two paths lead to the same place once links are followed.</summary>
    public static bool Same(string a, string b) => string.Equals(Resolve(a), Resolve(b), Comparison);
}
