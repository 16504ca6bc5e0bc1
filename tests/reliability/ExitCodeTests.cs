/*
 * Runs hostile command lines through StackfightProcess, one per row of a table that gives the
 * command line, the expected exit code and a fragment of the error text. Before each run the test
 * fills a temporary folder with a copied level, two symbolic links, a recording that holds only a
 * header, and a FIFO, then puts the real paths into the row's placeholders. Afterwards it checks
 * the exit code and the single error line, and that the copied level and the shipped levels still
 * hold the same bytes.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Reliability;

/// <summary>
/// Command lines a hostile user tried, each answered with the exit code the README names and one line saying why,
/// never a stack trace, never a file written where it must not be.
/// </summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string Header =
        """{"recording":"stackfight-session","version":1,"startedAt":null,"seed":1,"development":true,"boot":"services","screen":[1280,720],"store":{},"ads":{"provider":"house","autoClose":true}}""";

    /// <summary>
    /// In the --first row, two levels starting at 2147483647 would need number 2147483648, one past
    /// the largest int, so the highest start the message may offer is 2147483646.
    /// </summary>
    public static TheoryData<string, int, string> Cases() => new()
    {
        { "replay ''", 2, "needs a path" },
        { "replay {dir}/null.jsonl", 4, "line 1" },
        { "levels generate --count 1 --out ''", 2, "--out needs a path" },
        { "levels generate --count 2 --first 2147483647", 2, "--first may be at most 2147483646" },
        { "levels check ''", 2, "needs a path" },
        { "levels check {dir}", 2, "is a folder, not a level file" },
        { "sim Level_1 --move 9:9", 2, "has no tower 9" },
        { "sim Level_1 --move 1:99", 2, "has no floor 99" },
        { "sim Level_1 --set LevelNumber=abc", 2, "the level number must be a whole number" },
        { "sim Level_1 --set LevelNumber=2147483647", 2, "the level number must be a whole number" },
        { "sim Level_1 --set Foo=bar", 2, "unknown setting" },
        { "sim {dir}/mine.json --bot win --record {dir}/mine.json", 2, "the level being played" },
        { "sim {dir}/mine.json --bot win --record {dir}/link/mine.json", 2, "the level being played" },
        { "sim Level_1 --record {shipped}/Level_1.json", 2, "the game's own levels folder" },
        { "sim Level_1 --record {shippedlink}/Level_1.json", 2, "the game's own levels folder" },
        { "sim Level_1 --record {dir}/fifo", 4, "not a FIFO" },
        { "edit --script {dir}/fifo", 4, "is a FIFO, not a regular file" },
        { "edit --script /dev/zero", 4, "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_command_line_ends_with_its_exit_code_and_one_line(string line, int code, string message)
    {
        var mine = _dir.File("mine.json");
        File.Copy(Path.Combine(LevelLibrary.BuiltInDirectory, "Level_1.json"), mine);
        var level = File.ReadAllBytes(mine);
        File.CreateSymbolicLink(_dir.File("link"), _dir.Path);
        // A second route to the shipped folder, so a guard that only compares path text would let
        // the {shippedlink} row through.
        File.CreateSymbolicLink(_dir.File("shipped"), LevelLibrary.BuiltInDirectory);
        File.WriteAllText(_dir.File("null.jsonl"), Header + "\n");
        // Waits for mkfifo to end, because the rows that name the FIFO need it to exist before the
        // game starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _dir.File("fifo"))) mkfifo.WaitForExit();
        var shipped = Directory.GetFiles(LevelLibrary.BuiltInDirectory).ToDictionary(f => f, File.ReadAllBytes);
        // Splitting comes after the paths are filled in, so a temporary or shipped path with a
        // space in it would break into several arguments. The token '' becomes an empty argument:
        // "replay ''" gives "replay" and "".
        var args = line.Replace("{dir}", _dir.Path, StringComparison.Ordinal)
            .Replace("{shippedlink}", _dir.File("shipped"), StringComparison.Ordinal)
            .Replace("{shipped}", LevelLibrary.BuiltInDirectory, StringComparison.Ordinal)
            .Split(' ').Select(a => a == "''" ? "" : a).ToArray();

        var run = StackfightProcess.RunWith(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null }, [.. args, "--data-dir", _dir.File("data")]);

        Assert.True(run.ExitCode == code, run.ToString());
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries were dropped by the split, so the final newline does not count as a second
        // line, while a stack trace would.
        Assert.True(lines.Length == 1 && lines[0].StartsWith("stackfight: ", StringComparison.Ordinal) && lines[0].Contains(message, StringComparison.Ordinal), run.ToString());
        Assert.Equal(level, File.ReadAllBytes(mine));
        foreach (var (file, bytes) in shipped) Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
