namespace Stackfight.Tests.Support;

/// <summary>The source tree the tests were built from, for checks of files that ship beside the code.</summary>
public static class SourceTree
{
    public static string Root { get; } = Find();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stackfight.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Stackfight.sln above {AppContext.BaseDirectory}");
    }
}
