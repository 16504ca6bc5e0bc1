/*
 * Replays one recorded playthrough, in this process and through the replay command, and checks
 * that a true recording is found the same and a changed one is reported at the right outcome. The
 * class fixture makes the playthrough once and all the tests share it. Tests that need a damaged
 * recording therefore write a changed copy into the fixture's folder and leave the shared file as
 * it is.
 */
using System.Text.Json;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Telemetry;

public sealed class ReplayTests(RecordedPlaythrough played) : IClassFixture<RecordedPlaythrough>
{
    /// <summary>
    /// Turns each finished level into text such as "2:Lose", in recorded order. Single makes a
    /// missing or doubled property throw instead of being passed over.
    /// </summary>
    private static IEnumerable<string> Finishes(IEnumerable<RecordedOutcome> outcomes) => outcomes
        .Where(o => o.Name == "LevelFinished")
        .Select(o => $"{o.Properties.Single(p => p.Key == "SceneNumber").Value}:{o.Properties.Single(p => p.Key == "Status").Value}");

    [Fact]
    public void Three_tower_levels_with_a_defeat_replay_to_the_same_scenes_and_events()
    {
        var recording = played.Recording;
        Assert.Equal("scene", played.Result.End);
        Assert.True(recording.Complete);
        Assert.Equal(new[] { "1:Win", "2:Lose", "2:Win", "3:Win" }, Finishes(recording.Outcomes));
        // Level_2 comes twice because the defeat loads it again. Level_4 is loaded after the last
        // win, and the run ends there with no finish of its own.
        Assert.Equal(new[] { "Level_1", "Level_2", "Level_2", "Level_3", "Level_4" },
            recording.Outcomes.Where(o => o.Kind == "scene").Select(o => o.Name));
        // What the sim printed is what the recording holds, in the same order.
        var printed = played.SimOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.TryGetProperty("event", out _))
            .Select(l => l.GetProperty("event").GetString() + " " + l.GetProperty("props").GetRawText());
        // Compares JSON as raw text, so the order of the properties and the way numbers are
        // written must agree, not only their values.
        Assert.Equal(printed, recording.Outcomes.Where(o => o.Kind == "event")
            .Select(o => o.Name + " " + JsonSerializer.Serialize(o.Properties.ToDictionary(p => p.Key, p => p.Value))));

        var result = SessionReplay.Run(recording);

        Assert.True(result.Same, string.Join("\n", result.Describe()));
        Assert.Equal(recording.Frames.Count, result.Frames);
        // The outcomes must also fall in the same frames, not merely in the same order.
        Assert.Equal(recording.Outcomes.Select(o => o.Frame), result.ReplayedOutcomes.Select(o => o.Frame));
    }

    [Fact]
    public void A_recording_with_one_input_changed_is_reported_at_the_first_event_that_differs()
    {
        var tampered = Path.Combine(played.Folder, "tampered.jsonl");
        var lines = File.ReadAllLines(played.Path);
        // Finds the first frame with a press and keeps its number in the new line, since the
        // loader refuses a gap in the frames.
        var press = Array.FindIndex(lines, l => l.Contains("\"pressed\":true", StringComparison.Ordinal));
        var frame = JsonDocument.Parse(lines[press]).RootElement.GetProperty("f").GetInt64();
        // The first press on the hero lands in a corner of the screen instead.
        lines[press] = $"{{\"f\":{frame},\"dt\":0.022222223,\"in\":{{\"x\":3,\"y\":3,\"held\":true,\"pressed\":true}}}}";
        File.WriteAllLines(tampered, lines);

        var result = SessionReplay.Run(SessionRecording.Load(tampered));

        Assert.False(result.Same);
        // An input can't affect anything before its own frame, so the first outcome at or after
        // that frame is the earliest that may differ.
        var expected = played.Recording.Outcomes.First(o => o.Frame >= frame);
        Assert.Equal(played.Recording.Outcomes.ToList().IndexOf(expected), result.DifferenceIndex);
        Assert.Equal(expected.ToString(), result.Recorded?.ToString());
        Assert.Equal("LevelFinished", expected.Name);

        var cli = StackfightProcess.Run(TimeSpan.FromSeconds(120), "replay", tampered);
        // Exit code 1 means the replay differed. The command counts outcomes from 1, while
        // DifferenceIndex starts at 0.
        Assert.True(cli.ExitCode == 1, cli.ToString());
        Assert.Contains($"differs at outcome {result.DifferenceIndex + 1} of {played.Recording.Outcomes.Count}", cli.Output, StringComparison.Ordinal);
        Assert.Contains("recorded: event LevelFinished {\"LevelNumber\":1,\"SceneNumber\":1,\"Status\":\"Win\"}", cli.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a text that picks the line, the text to replace and its replacement. The last
    /// row puts digits in front of the stored number, so a 2 would become 10002.
    /// </summary>
    [Theory]
    [InlineData("\"event\":\"LevelFinished\"", "\"Status\":\"Win\"", "\"Status\":\"Winn\"")]
    [InlineData("\"event\":\"LevelStarted\"", "\"LevelNumber\":2", "\"LevelNumber\":20")]
    [InlineData("\"profile\":\"set\"", "\"value\":", "\"value\":1000")]
    public void A_recording_that_differs_only_in_one_value_is_reported_there(string line, string from, string to)
    {
        // A new name for each row keeps the copies apart in the shared folder.
        var tampered = Path.Combine(played.Folder, $"value-{Guid.NewGuid():N}.jsonl");
        var lines = File.ReadAllLines(played.Path);
        var at = Array.FindIndex(lines, l => l.Contains(line, StringComparison.Ordinal) && l.Contains(from, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no line with {line} and {from}");
        // Same outcome kind, name and keys, in the same frame: only the value itself is different.
        var index = lines.Take(at).Count(l => l.Contains("\"event\":", StringComparison.Ordinal) || l.Contains("\"profile\":", StringComparison.Ordinal) || l.Contains("\"scene\":", StringComparison.Ordinal));
        // Replaces only the first match in the line; the rest of it stays as recorded.
        var cut = lines[at].IndexOf(from, StringComparison.Ordinal);
        lines[at] = lines[at][..cut] + to + lines[at][(cut + from.Length)..];
        File.WriteAllLines(tampered, lines);

        var result = SessionReplay.Run(SessionRecording.Load(tampered));

        Assert.False(result.Same, $"line {at} changed to {lines[at]}, and the replay found no difference");
        // The event, profile and scene lines before the changed one were counted, which gives its
        // place among the outcomes, starting at 0.
        Assert.Equal(index, result.DifferenceIndex);
    }

    [Fact]
    public void The_replay_command_reports_a_faithful_recording_as_the_same()
    {
        var cli = StackfightProcess.Run(TimeSpan.FromSeconds(120), "replay", played.Path);

        Assert.True(cli.ExitCode == 0, cli.ToString());
        // Three wins set "CurrentLevel" three times; paced advertising shows no interstitial before the fourth win.
        Assert.Contains($"same: 5 scene loads, 8 events, 3 profile operations over {played.Recording.Frames.Count} frames", cli.Output, StringComparison.Ordinal);
    }
}
