/*
 * Puts a fixed number of damaged inputs of each kind through FuzzRunner, and checks that a single
 * case can be repeated from its seed.
 */
using Stackfight.Tests.Support;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>A quick run of every fuzzer; `stackfight fuzz` runs the same cases by the ten thousand.</summary>
public class FuzzTests
{
    [Theory]
    [InlineData("levels")]
    [InlineData("labels")]
    [InlineData("settings")]
    [InlineData("preferences")]
    [InlineData("progress")]
    [InlineData("analytics")]
    public void Broken_inputs_give_a_clean_error_or_a_clean_recovery(string kind)
    {
        // A constant seed brings the same cases on each run, so a failure can be met again; the
        // report is given it too.
        const int seed = 20250601;
        var tally = FuzzRunner.Run(FuzzRunner.Create(kind), 200, seed);

        Assert.True(tally.Failures.Count == 0, string.Join("\n", FuzzRunner.Report([tally], seed)));
        Assert.Equal(200, tally.Cases);
        // A fuzzer whose inputs are all refused, or all harmless, tests nothing.
        Assert.True(tally.CleanErrors + tally.Recoveries > 0, $"{kind}: no input was refused");
    }

    [Fact]
    public void A_case_replays_alone_with_the_same_damage()
    {
        var target = FuzzRunner.Create("settings");
        using var dir = new TempDirectory();
        var notes = new List<IReadOnlyList<string>>();
        for (var run = 0; run < 2; run++)
        {
            var caseDir = Path.Combine(dir.Path, run.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(caseDir);
            // Both runs make a fresh Random from the same three values and use a directory of
            // their own, so nothing the first run leaves behind can change the second.
            var c = new FuzzCase(17, new Random(FuzzRunner.CaseSeed(5, "settings", 17)), caseDir);
            target.Run(c);
            notes.Add(c.Notes);
        }
        // Two empty lists would be equal and prove nothing.
        Assert.NotEmpty(notes[0]);
        Assert.Equal(notes[0], notes[1]);
    }
}
