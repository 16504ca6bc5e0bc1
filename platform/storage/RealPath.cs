namespace Stackfight.Platform.Storage;

/// <summary>
/// Where a path really leads once every link along it is followed: two paths name the same file exactly when their
/// real paths are equal, whatever links, "..", or relative parts they are spelt with.
/// </summary>
public static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>The absolute path with every link resolved; the parts that do not exist yet are kept as written.</summary>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var pending = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var current = root;
        var links = 0;
        while (pending.Count > 0)
        {
            var next = Path.Combine(current, pending.Dequeue());
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target && ++links <= MaxLinks)
            {
                // The target is read relative to the link's folder and may itself hold links: start again from it.
                var resolved = Path.GetFullPath(target, current);
                var rest = pending.ToArray();
                var targetRoot = Path.GetPathRoot(resolved) ?? "";
                pending = new Queue<string>(resolved[targetRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest));
                current = targetRoot;
                continue;
            }
            current = next;
        }
        return current;
    }

    /// <summary>True when <paramref name="path"/> leads into <paramref name="folder"/> or below it.</summary>
    public static bool IsInside(string path, string folder)
    {
        var real = Of(path);
        var dir = Of(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return real.StartsWith(dir, StringComparison.Ordinal);
    }
}
