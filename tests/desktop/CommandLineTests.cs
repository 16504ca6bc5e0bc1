/*
 * Checks the command tree that StackfightCommandLine.Build makes from a game setup and its layers.
 * Most tests stop at Parse and read the collected errors, so no command runs. Others go on to
 * invoke, through CliRun, CommandGuard or the parse result itself, and compare the exit code and
 * the text on the error stream. Where that text goes to Console.Error, which the whole process
 * shares, the test swaps in a StringWriter and puts the saved writer back in a finally block
 * before it reads the text.
 */
using Stackfight.Desktop;
using Stackfight.Desktop.Commands;
using Stackfight.Tests.Support;
using Stackfight.Tools.Commands;
using Stackfight.Tools.Demo;

namespace Stackfight.Tests.Desktop;

/// <summary>The command line as parsed, without opening a window: bad arguments fail before any window exists.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs a command line with a fragment of the message it must produce. The range 5-3
    /// is well formed but fails because its low end is above its high end. NaN needs rows of its
    /// own: ordered comparisons with it are false, so a check that only refuses values at or below
    /// 0 would let it through. The --bot rows differ because sim accepts hint and bench does not.
    /// </summary>
    [Theory]
    [InlineData("shot demo --at 1", "--out")]
    [InlineData("shot demo --out a.png", "--at")]
    [InlineData("shot demo --at -2 --out a.png", "--at must be between")]
    [InlineData("shot demo --at 1 --out a.jpg", "--out must name a .png")]
    [InlineData("shot demo --at 1 --out a.png --width 4", "--width must be between")]
    [InlineData("bench demo --seconds 0", "--seconds must be above 0")]
    [InlineData("sim Level_1 --bot win,draw", "--bot takes win, lose or hint")]
    [InlineData("sim Level_1 --loads 0", "--loads must be between")]
    [InlineData("replay", "replay")]
    [InlineData("analytics export --timeout 0", "--timeout must be above 0")]
    [InlineData("bench Level_20 --bot draw", "--bot takes win or lose")]
    [InlineData("fly", "fly")]
    [InlineData("levels generate", "--count")]
    [InlineData("levels generate --count 0", "--count must be between")]
    [InlineData("levels generate --count 2 --towers 5-3", "--towers: 5 is above 3")]
    [InlineData("levels generate --count 2 --floors 2-9", "--floors must lie within 1-5")]
    [InlineData("levels generate --count 2 --kinds Common,Dragon", "unknown kind \"Dragon\"")]
    [InlineData("levels check --plot curve.jpg", "--plot must name a .png")]
    [InlineData("analytics report --plot report", "--plot must name a .png")]
    [InlineData("levels sheet --out sheet.jpg", "--out must name a .png")]
    [InlineData("levels sheet --out s.png --columns 0", "--columns must be between")]
    // Values that do not parse, are not finite, or would make a run that never ends.
    [InlineData("sim Level_1 --loads abc", "--loads must be between")]
    [InlineData("sim Level_1 --dt x", "--dt must be between")]
    [InlineData("sim Level_1 --dt NaN", "--dt must be between")]
    [InlineData("sim Level_1 --dt 1e-30", "--dt must be between")]
    [InlineData("sim Level_1 --max-seconds NaN", "--max-seconds must be above 0")]
    [InlineData("sim Level_1 --max-seconds Infinity", "--max-seconds must be above 0")]
    [InlineData("sim Level_1 --seed 1.5", "--seed must be a whole number")]
    [InlineData("fuzz --count abc", "--count must be between")]
    [InlineData("fuzz --case -1", "--case must be at least 0")]
    [InlineData("soak --levels x", "--levels must be between")]
    [InlineData("killtest --kills 0", "--kills must be between")]
    [InlineData("shot demo --at x --out a.png", "--at must be between")]
    [InlineData("shot demo --at NaN --out a.png", "--at must be between")]
    [InlineData("shot demo --at 1 --out a.png --width x", "--width must be between")]
    [InlineData("bench demo --seconds x", "--seconds must be above 0")]
    [InlineData("analytics export --timeout NaN", "--timeout must be above 0")]
    [InlineData("--exit-after -1", "--exit-after must be above 0")]
    [InlineData("--exit-after NaN", "--exit-after must be above 0")]
    [InlineData("sim Level_1 --data-dir \"\"", "--data-dir needs a path")]
    [InlineData("sim Level_1 --record \"\"", "--record needs a path")]
    [InlineData("levels check --bogus", "unknown option '--bogus' (stackfight levels check --help")]
    [InlineData("sim --bogus", "unknown option '--bogus'")]
    public void Bad_arguments_are_usage_errors_that_name_the_problem(string args, string expected)
    {
        // Parse on a single string splits it into arguments and honours quotes, so the rows ending
        // in \"\" pass an empty value rather than no value.
        var result = StackfightCommandLine.Build(DemoGame.Setup, StackfightGame.Layers).Parse(args);
        Assert.NotEmpty(result.Errors);
        // One bad line can gather several errors, so the fragment may be in whichever of them
        // names the problem.
        Assert.Contains(result.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_given_as_a_recording_is_a_usage_error()
    {
        using var folder = new TempDirectory();
        // The array keeps the path as one argument even if the temporary folder's path has a space
        // in it. The folder exists until the test ends, so the refusal is for being a folder, not
        // for a missing path.
        var result = StackfightCommandLine.Build(DemoGame.Setup, StackfightGame.Layers).Parse(new[] { "replay", folder.Path });
        Assert.Contains(result.Errors, e => e.Message.Contains("is a folder, not a session recording", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("sim Level_1 --dt x")]
    [InlineData("fuzz --count")]
    [InlineData("--antialias foo")]
    public void A_usage_error_is_one_line_per_bad_value_and_exit_code_2(string args)
    {
        var error = new StringWriter();
        // This split knows nothing of quotes, so a row here cannot hold a quoted or empty value.
        // "fuzz --count" becomes two arguments and leaves the option without its value.
        var code = CliRun.Invoke(StackfightCommandLine.Build(DemoGame.Setup, StackfightGame.Layers), args.Split(' '), error);
        Assert.Equal(2, code);
        // The line break that ends the message would leave an empty last piece; dropping empty
        // pieces makes the count below one of real lines, so an added usage text would fail it.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("stackfight: ", lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A denied file access ends in 4 and the other faults in 70. ArgumentException belongs with
    /// the latter, not with the usage errors' 2, because it is thrown while a command runs and not
    /// by the parser.
    /// </summary>
    [Theory]
    [InlineData(typeof(NullReferenceException), 70)]
    [InlineData(typeof(UnauthorizedAccessException), 4)]
    [InlineData(typeof(ArgumentException), 70)]
    public void A_fault_inside_a_command_ends_in_one_line_and_a_nonzero_exit_code(Type fault, int expected)
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            // The fault is built by reflection, so a type added to the rows needs a public
            // constructor taking one string. The line break in the message is there to show that
            // the guard joins it with a space.
            code = CommandGuard.Run(() => throw (Exception)Activator.CreateInstance(fault, "it broke\nacross lines")!);
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Equal(expected, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("it broke across lines", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_fails_with_the_known_scenes_listed()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            // Level_99 is unknown only because the tree is built on DemoGame's setup; the game's
            // own setup, used below, has it.
            var code = StackfightCommandLine.Build(DemoGame.Setup, StackfightGame.Layers).Parse("shot Level_99 --at 1 --out x.png").Invoke();
            Assert.Equal(2, code);
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("no scene named 'Level_99'", error.ToString());
        Assert.Contains("demo, gallery", error.ToString());

        // The game's own list reads as its levels' range, the window's check scenes apart from it.
        var game = Assert.Throws<Stackfight.Tools.UnknownSceneException>(() => Stackfight.Tools.SceneResolver.Resolve(StackfightGame.Setup, ["Nowhere"], new()));
        Assert.Equal("no scene named 'Nowhere' (scenes: Start, Hell_Boss, Snow_Boss, Stone_Boss, Void_Boss, Level_0 to Level_99; window checks: demo, gallery, fault, fault-3d, fault-edges)", game.Message);
        // Three neighbours in a row, 4 to 6, shrink to a range, while the pair 1 and 2 stays
        // written out. Names keep their given order, and Start and the lone Level_8 stand as they
        // are.
        Assert.Equal("Level_1, Level_2, Start, Level_4 to Level_6, Level_8", Stackfight.Tools.SceneNames.Describe(["Level_1", "Level_2", "Start", "Level_4", "Level_5", "Level_6", "Level_8"]));
    }

    [Fact]
    public void Play_shot_and_bench_are_offered_and_touch_reaches_every_command()
    {
        var root = StackfightCommandLine.Build(DemoGame.Setup, StackfightGame.Layers);
        // The comparison is by order as well as by name, so a new command has to be added here at
        // the place where it is registered.
        Assert.Equal(new[] { "play", "shot", "bench", "edit", "sounds", "sim", "levels", "analytics", "replay", "fuzz", "soak", "killtest" }, root.Subcommands.Select(c => c.Name));
        Assert.Empty(root.Parse("play --width 720 --height 1280 --fullscreen --touch").Errors);
        Assert.NotEmpty(root.Parse("play --width 0").Errors);
        Assert.Empty(root.Parse("shot demo --at 1 --out a.png --touch").Errors);
        Assert.Empty(root.Parse("bench demo gallery --touch --seconds 2").Errors);
        Assert.Empty(root.Parse("edit Level_3 --save-as x.json --keys F --touch").Errors);
    }
}
