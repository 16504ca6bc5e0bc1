/*
 * Bakes a font without a cache directory as the reference, then loads it through a temporary
 * directory and compares the results. The first cached load writes the file, the test may damage
 * it, and the next load must still return the same font and leave a good file behind. A second
 * test checks that another set of code points does not share that file.
 */
using Stackfight.Desktop.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>The baked font kept between starts: what is read back is the bake, and a bad file costs only a bake.</summary>
public sealed class SdfFontCacheTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");
    /// <summary>
    /// The 95 code points from 32 to 126, plus one far outside that run.
    /// </summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Append(0x2605).ToArray();

    /// <summary>
    /// Glyphs are sorted by key first, so the order in which they were stored or added does not
    /// matter.
    /// </summary>
    private static void SameFont(SdfFont expected, SdfFont actual)
    {
        Assert.Equal(expected.AtlasHeight, actual.AtlasHeight);
        Assert.Equal(expected.Atlas, actual.Atlas);
        Assert.Equal(expected.Glyphs.OrderBy(g => g.Key), actual.Glyphs.OrderBy(g => g.Key));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("empty")]
    [InlineData("glyph table flipped")]
    [InlineData("extended")]
    public void A_stored_bake_reads_back_as_the_bake_and_a_damaged_one_is_baked_anew(string damage)
    {
        using var dir = new TempDirectory();
        var fresh = SdfFont.Load(FontPath, Codepoints);
        var first = SdfFont.Load(FontPath, Codepoints, dir.Path);
        SameFont(fresh, first);
        var file = Assert.Single(Directory.GetFiles(dir.Path));
        var stored = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, stored[..(stored.Length / 2)]); break;
            case "flipped": stored[stored.Length / 3] ^= 0x40; File.WriteAllBytes(file, stored); break;
            case "empty": File.WriteAllBytes(file, []); break;
            // The file on disk gets the changed bit; the array in memory is then put back.
            case "glyph table flipped": stored[20] ^= 0x01; File.WriteAllBytes(file, stored); stored[20] ^= 0x01; break;
            // Repeats the last 64 bytes, so everything before the surplus is still intact.
            case "extended": File.WriteAllBytes(file, [.. stored, .. stored[^64..]]); break;
        }
        SameFont(fresh, SdfFont.Load(FontPath, Codepoints, dir.Path));
        // Whatever was found, the file holds a good bake again.
        Assert.Equal(stored.Length, new FileInfo(file).Length);
        // A flipped bit leaves the length unchanged, so only reading the file back shows that it
        // was rewritten.
        SameFont(fresh, SdfFontCache.TryRead(file)!);
    }

    [Fact]
    public void Other_code_points_get_a_file_of_their_own()
    {
        using var dir = new TempDirectory();
        SdfFont.Load(FontPath, Codepoints, dir.Path);
        // The first forty are 32 to 71, so 0x2605 could only come from the larger bake's file.
        var fewer = SdfFont.Load(FontPath, Codepoints[..40], dir.Path);
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        Assert.False(fewer.Glyphs.ContainsKey(0x2605));
    }
}
