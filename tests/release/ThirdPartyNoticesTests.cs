/*
 * Checks the licence notice that goes out with a release, and one line of the Linux menu entry.
 * Fixture lays out a small NuGet package folder and a project.assets.json that points to it, and
 * ThirdPartyNotices.Write works from that file alone. The tests then look for telltale texts in
 * the notice, or for the exception that stops the release when a licence cannot be found.
 */
using System.Text.Json;
using Stackfight.Release;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Release;

public sealed class ThirdPartyNoticesTests
{
    /// <summary>A package folder and an assets file naming <paramref name="packages"/> (id, licence element, files, code?).</summary>
    private static string Fixture(TempDirectory temp, params (string Id, string Licence, string[] Files, bool Code)[] packages)
    {
        // The folder is a key in the assets file, where NuGet writes it with a separator at the
        // end.
        var folder = Path.Combine(temp.Path, "packages") + Path.DirectorySeparatorChar;
        var libraries = new Dictionary<string, object>();
        foreach (var (id, licence, files, code) in packages)
        {
            // NuGet keeps package folders in lower case while the assets file keeps the id as
            // written, so "Alpha/1.0.0" has to be looked up under alpha/1.0.0.
            var dir = Directory.CreateDirectory(Path.Combine(folder, id.ToLowerInvariant(), "1.0.0")).FullName;
            File.WriteAllText(Path.Combine(dir, id.ToLowerInvariant() + ".nuspec"),
                $"""<?xml version="1.0"?><package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd"><metadata><id>{id}</id><version>1.0.0</version>{licence}<copyright>(c) {id} authors</copyright></metadata></package>""");
            foreach (var f in files) File.WriteAllText(Path.Combine(dir, f), $"the {f} of {id}");
            // "_._" is NuGet's placeholder for a folder with no assembly in it, so a package
            // without code still has a runtime entry, and only the file name tells the two apart.
            libraries[$"{id}/1.0.0"] = new Dictionary<string, object>
            {
                ["type"] = "package",
                ["runtime"] = new Dictionary<string, object> { [code ? $"lib/net10.0/{id}.dll" : "lib/net10.0/_._"] = new { } },
            };
        }
        // Only the target with the runtime identifier lists the packages; the plain net10.0 one is
        // empty. The runtime pack is not among them at all: it appears as a download dependency,
        // with its version given as a range, "[1.0.0, 1.0.0]".
        var assets = new Dictionary<string, object>
        {
            ["targets"] = new Dictionary<string, object> { ["net10.0"] = new { }, ["net10.0/linux-x64"] = libraries },
            ["packageFolders"] = new Dictionary<string, object> { [folder] = new { } },
            ["project"] = new { frameworks = new Dictionary<string, object> { ["net10.0"] = new
            {
                downloadDependencies = new[]
                {
                    new { name = "Microsoft.NETCore.App.Runtime.linux-x64", version = "[1.0.0, 1.0.0]" },
                    new { name = "Microsoft.NETCore.App.Crossgen2.linux-x64", version = "[1.0.0, 1.0.0]" },
                },
            } } },
        };
        // Both packs get the same licence and notices file, so only the name can tell the one that
        // ships from the build tool. Their nuspec has no XML namespace, unlike the packages'
        // above, and both forms have to be read.
        foreach (var pack in new[] { "Microsoft.NETCore.App.Runtime.linux-x64", "Microsoft.NETCore.App.Crossgen2.linux-x64" })
        {
            var dir = Directory.CreateDirectory(Path.Combine(folder, pack.ToLowerInvariant(), "1.0.0")).FullName;
            File.WriteAllText(Path.Combine(dir, pack.ToLowerInvariant() + ".nuspec"),
                $"""<package><metadata><id>{pack}</id><license type="expression">MIT</license></metadata></package>""");
            File.WriteAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES.TXT"), "what the runtime carries");
        }
        var path = Path.Combine(temp.Path, "project.assets.json");
        File.WriteAllText(path, JsonSerializer.Serialize(assets));
        return path;
    }

    [Fact]
    public void Every_package_that_puts_code_in_the_build_is_listed_with_its_own_licence_text()
    {
        using var temp = new TempDirectory();
        // One package for each case: a licence expression with no text in the package, a licence
        // file in a subfolder, an expression with text files beside it, and a package without
        // code.
        var assets = Fixture(temp,
            ("Alpha", """<license type="expression">MIT</license>""", [], true),
            ("Beta", """<license type="file">docs/COPYING.txt</license>""", [], true),
            ("Gamma", """<license type="expression">Apache-2.0</license>""", ["LICENSE.md", "THIRD-PARTY-NOTICES.txt"], true),
            ("Delta", """<license type="expression">MIT</license>""", [], false));
        // Fixture writes files only straight into a package's folder, so the docs subfolder is
        // made here, before the notice is written.
        Directory.CreateDirectory(Path.Combine(temp.Path, "packages", "beta", "1.0.0", "docs"));
        File.WriteAllText(Path.Combine(temp.Path, "packages", "beta", "1.0.0", "docs", "COPYING.txt"), "Beta's own terms");

        // The count expected below is 4: Alpha, Beta, Gamma and the runtime pack.
        var notice = ThirdPartyNotices.Write(assets, []);

        // Delta adds nothing to the build; the cross-compiler is a tool of the build, not part of it.
        Assert.Equal(4, notice.Packages);
        Assert.DoesNotContain("Delta", notice.Text);
        Assert.DoesNotContain("Crossgen2", notice.Text);
        // Alpha ships no licence file, so this MIT wording has to come from the notice code and
        // not from the package.
        Assert.Contains("Permission is hereby granted", notice.Text);
        Assert.Contains("Beta's own terms", notice.Text);
        // Fixture fills each file with its own name and package, so this sentence can only come
        // from Gamma's file and not from a standard Apache text.
        Assert.Contains("the LICENSE.md of Gamma", notice.Text);
        Assert.Contains("the THIRD-PARTY-NOTICES.txt of Gamma", notice.Text);
        Assert.Contains("what the runtime carries", notice.Text);
        Assert.Contains("(c) Alpha authors", notice.Text);
        // The standard MIT text serves Alpha and the runtime pack, and is written out once.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(notice.Text, "Permission is hereby granted"));
    }

    /// <summary>
    /// In turn: an expression with no text to be found for it, a licence file the package names but
    /// does not contain, and a bare address, which does not count as a licence.
    /// </summary>
    public static TheoryData<string, string> Unlicensed => new()
    {
        { """<license type="expression">WTFPL</license>""", "Omega 1.0.0 is under WTFPL" },
        { """<license type="file">LICENSE.txt</license>""", "LICENSE.txt" },
        { """<licenseUrl>https://example.org/terms</licenseUrl>""", "names no licence" },
    };

    [Theory]
    [MemberData(nameof(Unlicensed))]
    public void A_package_whose_licence_cannot_be_found_stops_the_release_naming_it(string licence, string message)
    {
        using var temp = new TempDirectory();
        var assets = Fixture(temp, ("Omega", licence, [], true));
        var e = Assert.Throws<InvalidDataException>(() => ThirdPartyNotices.Write(assets, []));
        Assert.Contains(message, e.Message);
        // Without its first letter the name matches both "Omega" and the lower-case "omega" of the
        // package's folder and files.
        Assert.Contains("mega", e.Message);
    }

    [Fact]
    public void The_menu_entry_names_the_window_class_the_game_opens_with()
    {
        // Linux desktops match a window to its menu entry by this class, so a change to the
        // default title in HostOptions needs the same change in the .desktop file. The comparison
        // is with a whole line, so trailing text would fail it too.
        var entry = File.ReadAllLines(SourceTree.PathOf("release", "linux", "stackfight.desktop"));
        Assert.Contains($"StartupWMClass={new Stackfight.Desktop.Host.HostOptions().Title}", entry);
    }
}
