using System.Globalization;
using System.Text.Json;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// Play in a real window as a player does it: the Snow boss won with the arrow keys through the window's own focus,
/// its gold frame held to what can be acted on in each picture; a gate level won with the advertisements on, its
/// panel shown and no advertisement over the portal.
/// </summary>
public sealed class KeyPlayWindowTests : IClassFixture<WindowDisplayNotice>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    private sealed record Rect(string Kind, string Text, float X, float Y, float W, float H)
    {
        public bool Holds(float x, float y) => x >= X && x <= X + W && y >= Y && y <= Y + H;

        public (float X, float Y) Centre => (X + W / 2, Y + H / 2);
    }

    /// <summary>Plays <paramref name="scene"/> once, a picture at each time; what each picture reported, in time order.</summary>
    private (string Output, List<(double T, List<Rect> Rects)> Pictures) Play(string scene, string bot, IEnumerable<double> times)
    {
        var at = times.ToList();
        var args = new List<string> { "shot", scene, "--bot", bot, "--out", Path.Combine(_data.Path, "p.png"), "--rects", Path.Combine(_data.Path, "p.json"), "--data-dir", Path.Combine(_data.Path, "data") };
        foreach (var t in at) args.AddRange(["--at", t.ToString(CultureInfo.InvariantCulture)]);
        var run = StackfightProcess.Run(Timeout, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        var pictures = at.Select(t =>
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, $"p-{t.ToString("0.###", CultureInfo.InvariantCulture)}.json")));
            var rects = json.RootElement.GetProperty("rects").EnumerateArray().Select(r => new Rect(r.GetProperty("kind").GetString()!, r.GetProperty("text").GetString()!,
                r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle())).ToList();
            return (t, rects);
        }).ToList();
        return (run.Output, pictures);
    }

    [WindowFact]
    public void Snow_is_won_with_the_arrow_keys_and_the_gold_frame_only_ever_stands_on_what_can_be_acted_on()
    {
        var (output, pictures) = Play("Snow_Boss", "keys", Enumerable.Range(0, 30).Select(i => 3.0 + i * 2));
        var framed = 0;
        foreach (var (t, rects) in pictures)
        {
            foreach (var frame in rects.Where(r => r.Kind == "Focus"))
            {
                framed++;
                var targets = rects.Where(r => r.Kind == "Actionable").ToList();
                // One holds the other's centre: a ring round a handle, a frame round the hero or a button.
                Assert.True(targets.Any(a => a.Holds(frame.Centre.X, frame.Centre.Y) || frame.Holds(a.Centre.X, a.Centre.Y)),
                    $"at {t} s the gold frame at {frame} stands over nothing that can be acted on; can be: {string.Join(", ", targets.Select(a => a.Text))}");
            }
        }
        Assert.True(framed >= 5, $"the gold frame showed in only {framed} of {pictures.Count} pictures");
        // Won on the keys: the victory panel, its button under the frame.
        var last = pictures[^1].Rects;
        Assert.Contains(last, r => r.Kind == "Text" && r.Text.Contains("DEFEATED", StringComparison.Ordinal));
        Assert.Contains(last, r => r.Kind == "Focus");
        Assert.Contains("Snow_Boss", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_won_gate_shows_its_panel_into_the_boss_with_no_advertisement_over_it()
    {
        // The hint bot plays with the game's services, so advertisements show as they do in the game.
        var (output, pictures) = Play("Level_4", "hint", Enumerable.Range(0, 41).Select(i => 15.0 + i * 0.5));
        var gate = pictures.FindIndex(p => p.Rects.Any(r => r.Kind == "Text" && r.Text == "PORTAL OPEN!"));
        Assert.True(gate >= 0, "the gate's panel never showed");
        Assert.True(pictures.Any(p => p.Rects.Any(r => r.Kind == "Text" && r.Text.StartsWith("LEVEL 1 /", StringComparison.Ordinal))),
            "the Hell boss never came after the gate");
        foreach (var (t, rects) in pictures.Skip(gate))
            Assert.False(rects.Any(r => r.Kind == "Advertisement"), $"an advertisement shows at {t} s, after the gate was won");
        Assert.Contains("Hell_Boss", output, StringComparison.Ordinal);
    }
}
