/*
 * Checks which edits to a level keep its fingerprint and which change it. Key loads a JSON text
 * and fingerprints the result, and the tests compare the key of Base with that of an edited copy.
 * The last test writes two such copies to disk and expects LevelCheck to use the same notion of
 * equality to reject the second.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.LevelFiles;

public class LevelFingerprintTests
{
    private const string Base = """
        { "version": 1, "hero": "5", "towers": [
          { "floors": [ [ { "kind": "Common", "label": "3", "name": "Guard" } ], [ { "kind": "Swapper", "label": "12", "name": "Trickster" } ] ] },
          { "floors": [ [ { "kind": "Booster", "label": "x2" } ] ] } ] }
        """;

    private static string Key(string json) => LevelFingerprint.Of(LevelLoader.Load(json, "t.json").Level!, LevelFixtures.Evaluator);

    /// <summary>
    /// Names do not count, and labels count by value: 3x4 evaluates to 12, the number it replaces.
    /// The first argument must occur in Base, otherwise Base would be compared with itself.
    /// </summary>
    [Theory]
    [InlineData("\"Guard\"", "\"Warden\"")]                     // a renamed enemy
    [InlineData("\"12\"", "\"3x4\"")]                           // the same number written as a sum
    public void Renaming_and_rewriting_a_number_keep_the_fingerprint(string from, string to) =>
        Assert.Equal(Key(Base), Key(Base.Replace(from, to, StringComparison.Ordinal)));

    [Fact]
    public void Floors_of_a_tower_in_another_order_are_the_same_puzzle()
    {
        var swapped = Base.Replace(
            """[ { "kind": "Common", "label": "3", "name": "Guard" } ], [ { "kind": "Swapper", "label": "12", "name": "Trickster" } ]""",
            """[ { "kind": "Swapper", "label": "12", "name": "Trickster" } ], [ { "kind": "Common", "label": "3", "name": "Guard" } ]""", StringComparison.Ordinal);

        // Guards the replacement: if the long pattern no longer matched Base, the keys would be
        // equal without any floors having been swapped.
        Assert.NotEqual(Base, swapped);
        Assert.Equal(Key(Base), Key(swapped));
    }

    /// <summary>
    /// One edit each to the hero, a fighter's number, a kind, the hidden flag and a booster's
    /// multiplier. A pattern missing from Base fails here by itself, as the keys would then be
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("\"hero\": \"5\"", "\"hero\": \"6\"")]
    [InlineData("\"label\": \"3\"", "\"label\": \"4\"")]
    [InlineData("\"kind\": \"Swapper\"", "\"kind\": \"Boss\"")]
    [InlineData("\"label\": \"3\"", "\"label\": \"3\", \"hidden\": true")]
    [InlineData("\"x2\"", "\"x3\"")]
    public void A_change_the_player_meets_changes_the_fingerprint(string from, string to) =>
        Assert.NotEqual(Key(Base), Key(Base.Replace(from, to, StringComparison.Ordinal)));

    [Fact]
    public void The_check_fails_a_level_that_repeats_another_up_to_renaming()
    {
        using var folder = new TempDirectory();
        var first = folder.Write("Level_0.json", Base);
        var second = folder.Write("Level_1.json", Base.Replace("Guard", "Warden", StringComparison.Ordinal));

        // The order of the paths matters: the later file is reported as the repeat and the earlier
        // one as its model, each under the path passed in.
        var report = LevelCheck.Run([first, second], LevelFixtures.Evaluator);

        Assert.Equal(LevelCheck.ExitFailed, report.ExitCode);
        Assert.Contains($"{second}: the same level as {first} up to renaming", report.Lines);
    }
}
