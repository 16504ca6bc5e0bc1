/*
 * Collects the packages a published build carries and turns their licence texts into one notice.
 * Write chains the two halves: Shipped reads the restore's assets file and resolves each package
 * through Read, then Compose lays out the table and pulls each package's texts from Texts. The
 * halves share only the Package records, whose Folder and Licence tell Texts where to look and
 * what to look for. Missing targets, packages, licences or texts are thrown as
 * InvalidDataException, which Main reports as exit code 1 before any output file is written.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Stackfight.Release;

/// <summary>
/// The notice of every NuGet package a published build carries, read from the packages themselves: the restore's
/// assets file says which packages put code into the build (and which runtime packs a self-contained build
/// copies), each package's .nuspec in the package folder gives its licence, and the licence's text is the
/// package's own licence file, else a standard text kept beside this tool. A package whose licence cannot be
/// found stops the release: shipping it without its notice is not an option.
/// </summary>
public static class ThirdPartyNotices
{
    /// <summary>
    /// Licence takes two forms: the nuspec's expression as written, such as "MIT", or "file:"
    /// followed by a path inside Folder. LicenceName and Texts both branch on that prefix, so a
    /// change to it in Read must reach them too.
    /// </summary>
    public sealed record Package(string Id, string Version, string Licence, string? Copyright, string? Project, string Folder);

    public sealed record Notice(string Text, int Packages);

    /// <summary>
    /// The standard texts are looked up next to the built tool, not in the working directory, so
    /// the command gives the same result wherever it is started.
    /// </summary>
    public static Notice Write(string assetsFile, IReadOnlyList<string> extraPacks) =>
        Compose(Shipped(assetsFile, extraPacks), Path.Combine(AppContext.BaseDirectory, "licenses"));

    /// <summary>The packages a build from this assets file ships, sorted by id, with their nuspec metadata.</summary>
    public static List<Package> Shipped(string assetsFile, IReadOnlyList<string> extraPacks)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(assetsFile));
        var root = doc.RootElement;
        // The property names are the folder paths themselves. Their order is kept, because Read
        // takes the first folder that holds the package.
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        var targets = root.GetProperty("targets").EnumerateObject().ToList();
        // A target named "net8.0/win-x64" belongs to one runtime, while plain "net8.0" does not
        // list that runtime's native assets. With no match the default property has an Undefined
        // value, which the next check catches.
        var target = targets.FirstOrDefault(t => t.Name.Contains('/'));
        if (target.Value.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{assetsFile}: no runtime-specific target; publish with -r RID first");
        var found = new List<(string Id, string Version)>();
        foreach (var library in target.Value.EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            if (!CarriesCode(library.Value)) continue;
            // Library keys join id and version: "Foo.Bar/1.2.3" splits at index 7 into "Foo.Bar"
            // and "1.2.3".
            var slash = library.Name.IndexOf('/');
            found.Add((library.Name[..slash], library.Name[(slash + 1)..]));
        }
        // A self-contained build carries the runtime itself, which comes as packs rather than package references.
        var frameworks = root.GetProperty("project").GetProperty("frameworks");
        foreach (var framework in frameworks.EnumerateObject())
            if (framework.Value.TryGetProperty("downloadDependencies", out var downloads))
                foreach (var d in downloads.EnumerateArray())
                {
                    var name = d.GetProperty("name").GetString()!;
                    // Versions here are ranges: "[8.0.1, 8.0.1]" loses its brackets, is cut at the
                    // comma and leaves "8.0.1", the form the package folder is named by.
                    if (IsShippedPack(name) || extraPacks.Contains(name, StringComparer.OrdinalIgnoreCase))
                        found.Add((name, d.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim()));
                }
        // A pack listed under several frameworks collapses to one entry, while two versions of one
        // id both stay.
        return found.Distinct().Select(p => Read(p.Id, p.Version, folders, assetsFile))
            .OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>
    /// Matches the runtime, the host and the ahead-of-time compiler by prefix, and for the compiler
    /// by suffix too, since the runtime identifier sits in the name. Other downloaded packs count
    /// only when the caller names them in extraPacks.
    /// </summary>
    private static bool IsShippedPack(string name) =>
        name.StartsWith("Microsoft.NETCore.App.Runtime.", StringComparison.OrdinalIgnoreCase)
        || name.StartsWith("Microsoft.NETCore.App.Host.", StringComparison.OrdinalIgnoreCase)
        || (name.StartsWith("runtime.", StringComparison.OrdinalIgnoreCase) && name.EndsWith(".Microsoft.DotNet.ILCompiler", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// NuGet marks a deliberately empty asset folder with a file named "_._". A package holding
    /// nothing else under runtime or native, or only compile-time assets, puts no code into the
    /// build and is left out.
    /// </summary>
    private static bool CarriesCode(JsonElement library)
    {
        foreach (var kind in new[] { "runtime", "native" })
            if (library.TryGetProperty(kind, out var assets))
                foreach (var asset in assets.EnumerateObject())
                    if (!asset.Name.EndsWith("/_._", StringComparison.Ordinal)) return true;
        return false;
    }

    private static Package Read(string id, string version, List<string> folders, string assetsFile)
    {
        var lower = id.ToLowerInvariant();
        // NuGet's package folder uses lower-case ids and versions, which matters on case-sensitive
        // file systems.
        var folder = folders.Select(f => Path.Combine(f, lower, version.ToLowerInvariant())).FirstOrDefault(Directory.Exists)
            ?? throw new InvalidDataException($"{assetsFile}: package {id} {version} is not in the package folder; restore first");
        var nuspecPath = Path.Combine(folder, lower + ".nuspec");
        if (!File.Exists(nuspecPath)) nuspecPath = Directory.GetFiles(folder, "*.nuspec").FirstOrDefault()
            ?? throw new InvalidDataException($"{folder}: no .nuspec");
        // Elements are matched by local name because the nuspec's XML namespace differs between
        // schema versions.
        var metadata = XDocument.Load(nuspecPath).Root!.Elements().First(e => e.Name.LocalName == "metadata");
        string? Field(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
        var licence = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var description = licence == null
            ? throw new InvalidDataException($"{nuspecPath}: {id} {version} names no licence (only a licence address, if any): check it by hand")
            : licence.Attribute("type")?.Value == "file" ? "file:" + licence.Value.Trim() : licence.Value.Trim();
        return new Package(Field("id") ?? id, version, description, Field("copyright"), Field("projectUrl"), folder);
    }

    /// <summary>The notice: a table of the packages, then each package's licence and notices, each distinct text once.</summary>
    public static Notice Compose(IReadOnlyList<Package> packages, string standardTexts)
    {
        var text = new StringBuilder();
        text.AppendLine("Stackfight ships the following NuGet packages (and, for a self-contained build, the .NET runtime's packs).");
        text.AppendLine("Each package's licence and notices follow the table; a text that several packages share is given once.");
        text.AppendLine();
        var width = packages.Max(p => p.Id.Length) + 2;
        var vwidth = packages.Max(p => p.Version.Length) + 2;
        text.AppendLine("Package".PadRight(width) + "Version".PadRight(vwidth) + "Licence");
        foreach (var p in packages) text.AppendLine(p.Id.PadRight(width) + p.Version.PadRight(vwidth) + LicenceName(p));
        // Maps the hash of each text already printed to the place it first appeared, for later
        // packages to refer back to.
        var given = new Dictionary<string, string>();
        foreach (var p in packages)
        {
            text.AppendLine();
            text.AppendLine(new string('=', 78));
            text.AppendLine($"{p.Id} {p.Version}");
            text.AppendLine($"Licence: {LicenceName(p)}");
            if (p.Copyright != null) text.AppendLine($"Copyright: {p.Copyright}");
            if (p.Project != null) text.AppendLine($"Project: {p.Project}");
            foreach (var (title, body) in Texts(p, standardTexts))
            {
                var key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body.ReplaceLineEndings("\n").Trim())));
                text.AppendLine(new string('-', 78));
                if (given.TryGetValue(key, out var first))
                {
                    text.AppendLine($"{title}: the same text as {first} above.");
                    continue;
                }
                given[key] = $"{p.Id}'s {title}";
                text.AppendLine(title + ":");
                text.AppendLine();
                text.AppendLine(body.ReplaceLineEndings("\n").TrimEnd());
            }
        }
        // AppendLine writes the platform's line ending; this makes the notice use LF on every
        // system.
        return new Notice(text.ToString().ReplaceLineEndings("\n"), packages.Count);
    }

    private static string LicenceName(Package p) => p.Licence.StartsWith("file:", StringComparison.Ordinal)
        ? $"see its licence file ({p.Licence[5..]})" : p.Licence;

    /// <summary>
    /// Runs lazily: a missing text throws while Compose is enumerating, not at the call. Licences
    /// come before notices.
    /// </summary>
    private static IEnumerable<(string Title, string Body)> Texts(Package p, string standardTexts)
    {
        // The ordinal sort keeps the notice independent of the order in which the file system
        // lists files.
        var files = Directory.GetFiles(p.Folder).Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToList();
        bool Is(string name, params string[] stems) => stems.Any(s => name.StartsWith(s, StringComparison.OrdinalIgnoreCase));
        var licenceFiles = p.Licence.StartsWith("file:", StringComparison.Ordinal)
            ? [p.Licence[5..]]
            : files.Where(n => Is(n, "LICENSE", "LICENCE")).ToList();
        var any = false;
        foreach (var name in licenceFiles)
        {
            var path = Path.Combine(p.Folder, name);
            if (!File.Exists(path)) throw new InvalidDataException($"{p.Folder}: the licence file {name} named by the .nuspec is missing");
            any = true;
            yield return ("licence (" + name + ")", File.ReadAllText(path));
        }
        // Standard texts serve only a package without a licence file of its own. "(MIT OR
        // Apache-2.0)" splits into MIT, OR and Apache-2.0; the operator is dropped, and MIT.txt
        // and Apache-2.0.txt are both required.
        if (!any)
            foreach (var id in p.Licence.Split([' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries).Where(w => w is not ("OR" or "AND" or "WITH")))
            {
                var path = Path.Combine(standardTexts, id + ".txt");
                if (!File.Exists(path))
                    throw new InvalidDataException($"{p.Id} {p.Version} is under {id}, which has no text in {standardTexts}: add {id}.txt there");
                yield return ($"licence ({id}, standard text)", File.ReadAllText(path));
            }
        foreach (var name in files.Where(n => Is(n, "THIRD-PARTY-NOTICES", "ThirdPartyNotices", "NOTICE", "Notices")))
            if (File.Exists(Path.Combine(p.Folder, name)))
                yield return ("notices (" + name + ")", File.ReadAllText(Path.Combine(p.Folder, name)));
    }
}
