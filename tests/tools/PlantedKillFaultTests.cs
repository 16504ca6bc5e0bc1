using Stackfight.Tests.Support;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>
/// The kill test against stand-in children that speak the soak's commit lines but break their promise: one stores
/// less progress than it says, one says a report was committed that never reached the database, one writes its
/// settings in place. Each must be reported; the real child passes in <see cref="KillTestTests"/>.
/// </summary>
public class PlantedKillFaultTests
{
    private const string Child = """
        dir=""
        while [ $# -gt 0 ]; do [ "$1" = "--data-dir" ] && dir="$2"; shift; done
        cd "$dir" || exit 9
        say() { printf '%s\n' "$1"; }
        case "$FAULT" in
          loses-progress)
            say '{"session":"00000000-0000-0000-0000-000000000001"}'
            say '{"writing":{"LevelNumber":5,"CurrentScene":"Level_5"}}'
            printf '{"LevelNumber": 3, "CurrentScene": "Level_3"}\n' > settings.json
            say '{"stored":{"LevelNumber":5,"CurrentScene":"Level_5"}}' ;;
          drops-a-report)
            say '{"session":"00000000-0000-0000-0000-000000000002"}'
            say '{"reported":1,"kind":"event","name":"LevelStarted"}' ;;
          writes-in-place)
            say '{"session":"00000000-0000-0000-0000-000000000003"}'
            say '{"writing":{"LevelNumber":2,"CurrentScene":"Level_2"}}'
            printf '{"LevelNumber": 2, "CurrentScene": "Level_2"}\n' > settings.json
            cp settings.json settings.json.bak
            say '{"stored":{"LevelNumber":2,"CurrentScene":"Level_2"}}'
            say '{"writing":{"LevelNumber":3,"CurrentScene":"Level_3"}}'
            printf '{"LevelNumber": 3, "Curr' > settings.json ;;
        esac
        exec sleep 60
        """;

    [Theory]
    [InlineData("loses-progress", "the stored progress is")]
    [InlineData("drops-a-report", "reports were committed but the database holds 0")]
    [InlineData("writes-in-place", "saves are not atomic")]
    public void A_child_that_breaks_its_promise_fails_the_kill_test(string fault, string expected)
    {
        using var temp = new TempDirectory();
        var script = temp.File("fake-child.sh");
        File.WriteAllText(script, Child.Replace("\"$FAULT\"", fault, StringComparison.Ordinal));
        var report = new KillTest(new KillTestOptions
        {
            Kills = 4,
            Seed = 3,
            Program = "bash",
            ProgramArguments = [script],
            MaxKillDelayMs = 300,
            StartTimeout = TimeSpan.FromSeconds(2),
            Output = TextWriter.Null,
        }).Run();

        Assert.False(report.Passed, string.Join("\n", report.Lines()));
        Assert.Contains(report.Failures, f => f.Contains(expected, StringComparison.Ordinal));
    }
}
