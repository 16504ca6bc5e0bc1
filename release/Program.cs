namespace Stackfight.Release;

/// <summary>
/// <c>dotnet run --project release -- icon --out DIR</c> draws the icon's files;
/// <c>... notices --assets FILE --out FILE [--runtime-pack NAME]...</c> writes the third-party notice of a published build.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icon", "--out", var folder]:
                    foreach (var name in IconFiles.WriteAll(folder)) Console.WriteLine(Path.Combine(folder, name));
                    return 0;
                case ["notices", "--assets", var assets, "--out", var output, .. var rest]:
                    var packs = new List<string>();
                    for (var i = 0; i + 1 < rest.Length && rest[i] == "--runtime-pack"; i += 2) packs.Add(rest[i + 1]);
                    var notice = ThirdPartyNotices.Write(assets, packs);
                    File.WriteAllText(output, notice.Text);
                    Console.WriteLine($"{output}: {notice.Packages} packages");
                    return 0;
                default:
                    Console.Error.WriteLine("usage: icon --out DIR | notices --assets project.assets.json --out FILE [--runtime-pack NAME]...");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"release: {e.Message}");
            return 1;
        }
    }
}
