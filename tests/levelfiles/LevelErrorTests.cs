/*
 * Feeds damaged level texts to LevelLoader and LevelValidator and checks the errors that come
 * back. Nearly all inputs start from LevelFixtures.Text(), whose ten-line layout fixes the
 * expected line numbers, so moving a line there shifts the numbers here. Load turns text or bytes
 * into a result holding a level or errors, and Validate takes that result with an evaluator and
 * returns the errors the theory looks at. The remaining tests cover cut-off text, several errors
 * at once, tolerated JSON extras and a file that does not exist.
 */
using Stackfight.Game.Levels;

namespace Stackfight.Tests.LevelFiles;

public class LevelErrorTests
{
    /// <summary>
    /// Only a name to appear in the messages: Load gets the text itself, so no file of this name
    /// has to exist.
    /// </summary>
    private const string File = "Level_7.json";

    /// <summary>
    /// Asserts that the pattern is present before replacing it, because string.Replace returns the
    /// text unchanged when nothing matches and the case would then test a valid level. Every
    /// occurrence is replaced, so a pattern has to be long enough to hit just the intended place.
    /// </summary>
    private static string Replace(string text, string from, string to)
    {
        Assert.Contains(from, text, StringComparison.Ordinal);
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, int, string, string> Broken()
    {
        var ok = LevelFixtures.Text();
        return new()
        {
            { "truncated", ok[..ok.IndexOf("\"3\"", StringComparison.Ordinal)], 6, "towers[0].floors[0][0].label", "the file ends early" },
            { "unknown field", Replace(ok, "\"label\": \"8\"", "\"label\": \"8\", \"colour\": \"red\""), 7, "towers[0].floors[1][0].colour", "unknown field \"colour\"" },
            { "expression the evaluator rejects", LevelFixtures.Text("3x"), 7, "towers[0].floors[1][0].label", "\"3x\" is not a number or an expression the game can evaluate" },
            { "plain number beyond 32 bits", LevelFixtures.Text("99999999999"), 7, "towers[0].floors[1][0].label", "99999999999 does not fit a 32-bit number" },
            { "booster without a digit", LevelFixtures.Text("xx", "Booster"), 7, "towers[0].floors[1][0].label", "has no digit" },
            { "unknown kind", LevelFixtures.Text(kind: "Bos"), 7, "towers[0].floors[1][0].kind", "unknown kind \"Bos\"" },
            { "tower without floors", Replace(ok, "    ] }\n  ]", "    ] },\n    { \"floors\": [] }\n  ]"), 9, "towers[1].floors", "a tower needs at least one floor" },
            { "no enemy tower", "{\n  \"version\": 1,\n  \"hero\": \"5\",\n  \"towers\": []\n}", 4, "towers", "a level needs at least one enemy tower" },
            { "floor without enemies", Replace(ok, "[ { \"kind\": \"Common\", \"label\": \"3\" } ]", "[]"), 6, "towers[0].floors[0]", "a floor needs at least one enemy" },
            { "empty label", LevelFixtures.Text(""), 7, "towers[0].floors[1][0].label", "the label is empty" },
            { "only a question mark", LevelFixtures.Text("?"), 7, "towers[0].floors[1][0].label", "holds only \"?\"" },
            { "division by zero", LevelFixtures.Text("1/0"), 7, "towers[0].floors[1][0].label", "\"1/0\" is not a number or an expression the game can evaluate" },
            { "expression beyond 32 bits", LevelFixtures.Text("100000x100000"), 7, "towers[0].floors[1][0].label", "does not fit a 32-bit number" },
            { "uppercase X is not multiplication", LevelFixtures.Text("3X4"), 7, "towers[0].floors[1][0].label", "\"3X4\" is not a number or an expression" },
            { "digits the game cannot read", LevelFixtures.Text("\u0663"), 7, "towers[0].floors[1][0].label", "cannot be read as a number" },
            { "gate with an expression", LevelFixtures.Text("2x5", "SummonHell"), 7, "towers[0].floors[1][0].label", "plain whole number" },
            { "gate with a question mark", LevelFixtures.Text("?10", "SummonVoid"), 7, "towers[0].floors[1][0].label", "no \"?\"" },
            { "hidden gate", Replace(LevelFixtures.Text(kind: "SummonSnow"), "\"label\": \"8\"", "\"label\": \"8\", \"hidden\": true"), 7, "towers[0].floors[1][0].hidden", "a gate cannot be hidden" },
            { "hidden booster", Replace(LevelFixtures.Text("x2", "Booster"), "\"label\": \"x2\"", "\"label\": \"x2\", \"hidden\": true"), 7, "towers[0].floors[1][0].hidden", "a booster cannot be hidden" },
            { "hero as a number", Replace(ok, "\"hero\": \"5\"", "\"hero\": 5"), 3, "hero", "expected a string in quotes, found the number 5" },
            { "hero not a number", Replace(ok, "\"hero\": \"5\"", "\"hero\": \"2x3\""), 3, "hero", "plain whole number" },
            { "hero floors zero", Replace(ok, "\"hero\": \"5\",", "\"hero\": \"5\", \"heroFloors\": 0,"), 3, "heroFloors", "at least 1 floor" },
            { "hero floors a fraction", Replace(ok, "\"hero\": \"5\",", "\"hero\": \"5\", \"heroFloors\": 1.5,"), 3, "heroFloors", "expected a whole number, found the number 1.5" },
            { "version 2", Replace(ok, "\"version\": 1", "\"version\": 2"), 2, "version", "version 2 is not known" },
            { "missing label", Replace(ok, ", \"label\": \"8\"", ""), 7, "towers[0].floors[1][0].label", "missing field: an enemy needs \"label\"" },
            { "missing towers", "{\n  \"version\": 1,\n  \"hero\": \"5\"\n}", 1, "towers", "missing field: a level needs \"towers\"" },
            { "duplicate field", Replace(ok, "\"hero\": \"5\",", "\"hero\": \"5\", \"hero\": \"6\","), 3, "hero", "appears twice" },
            { "null enemy", Replace(ok, "[ { \"kind\": \"Common\", \"label\": \"3\" } ]", "[ null ]"), 6, "towers[0].floors[0][0]", "expected an enemy object, found null" },
            { "kind as a number", LevelFixtures.Text(kind: "x").Replace("\"kind\": \"x\"", "\"kind\": 3", StringComparison.Ordinal), 7, "towers[0].floors[1][0].kind", "expected a kind name in quotes, found the number 3" },
            { "kind in the wrong case", LevelFixtures.Text(kind: "boss"), 7, "towers[0].floors[1][0].kind", "unknown kind \"boss\"" },
            { "missing comma", Replace(ok, "\"version\": 1,", "\"version\": 1"), 3, "version", "not valid JSON" },
            { "a second value after the level", ok + " {}", 10, "", "not valid JSON" },
            { "not an object", "[ 1, 2 ]", 1, "", "expected an object, found an array" },
            { "empty file", "  \n", 1, "", "the file holds no JSON" },
        };
    }

    /// <summary>
    /// Each row must give exactly one error, so one mistake may not set off follow-up errors.
    /// Load's errors have to come through Validate as well, since only Validate's list is examined,
    /// even for text that is not JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_gives_one_error_naming_file_line_and_field(string what, string json, int line, string field, string message)
    {
        var loaded = LevelLoader.Load(json, File);
        var errors = LevelValidator.Validate(loaded, LevelFixtures.Evaluator);

        var error = Assert.Single(errors);
        Assert.False(loaded.Ok && errors.Count == 0, what);
        Assert.Equal((File, line, field), (error.File, error.Line, error.Field));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // The field part disappears together with its colon when the path is empty: an error after
        // the level's end starts with "Level_7.json:10: ", one in the hero with "Level_7.json:3:
        // hero: ".
        var prefix = field.Length > 0 ? $"{File}:{line}: {field}: " : $"{File}:{line}: ";
        Assert.StartsWith(prefix, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_of_a_valid_file_is_reported_without_a_crash()
    {
        var text = LevelFixtures.Text();
        // Starts with the empty text and grows by one character; the longest cut still lacks the
        // final line break and closing brace. Every one of these prefixes leaves the outer object
        // open or absent, so exactly one error and no level are expected.
        for (var length = 0; length < text.Length - 1; length++)
        {
            var loaded = LevelLoader.Load(text[..length], File);
            var errors = LevelValidator.Validate(loaded, LevelFixtures.Evaluator);
            var error = Assert.Single(errors);
            Assert.Null(loaded.Level);
            Assert.Equal(File, error.File);
            Assert.InRange(error.Line, 1, 10);
        }
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_in_line_order()
    {
        var json = Replace(LevelFixtures.Text(kind: "Bos"), "\"hero\": \"5\"", "\"hero\": 5, \"speed\": 2");

        // Validate is not called here, so the loader alone has to find all three and carry on
        // after the first.
        var errors = LevelLoader.Load(json, File).Errors;

        Assert.Equal(["hero", "speed", "towers[0].floors[1][0].kind"], errors.Select(e => e.Field));
        Assert.Equal([3, 3, 7], errors.Select(e => e.Line));
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_accepted()
    {
        // The note pushes every fixture line down by one, and the block comment sits between a
        // trailing comma and the closing brace, so both allowances are needed at the same spot.
        var json = "// a note\n" + Replace(LevelFixtures.Text(), "\"label\": \"3\" }", "\"label\": \"3\", /* why */ }");
        // GetBytes writes no byte order mark, so the preamble is put in front by hand. This goes
        // through the overload of Load that takes bytes.
        byte[] bytes = [.. System.Text.Encoding.UTF8.GetPreamble(), .. System.Text.Encoding.UTF8.GetBytes(json)];

        var loaded = LevelLoader.Load(bytes, File);

        Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
        Assert.Equal(EnemyKind.Boss, loaded.Level!.Towers[0].Floors[1][0].Kind);
        Assert.Equal(8, loaded.Source.LineOf("towers[0].floors[1][0].label"));
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // The second argument is the name shown in errors, so the expected message holds neither
        // the temporary path nor a line number.
        var loaded = LevelLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir", "Level_99.json"), "Level_99.json");

        var error = Assert.Single(loaded.Errors);
        Assert.Equal("Level_99.json: cannot read the file: no such file", error.ToString());
    }
}
