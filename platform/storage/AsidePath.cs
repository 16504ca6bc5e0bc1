namespace Stackfight.Platform.Storage;

/// <summary>Names the copy of a broken file that is kept for inspection: "NAME.corrupt-TIMESTAMP", never clobbered.</summary>
internal static class AsidePath
{
    public static string For(string path, TimeProvider clock)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'");
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }
}
