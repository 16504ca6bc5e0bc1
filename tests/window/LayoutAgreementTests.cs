using System.Globalization;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Commands;
using Stackfight.Game.Scenes;
using Stackfight.Tests.Desktop;
using Box = Stackfight.Tests.Desktop.TowerReadabilityTests.Box;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// The rectangles a real window reports and the ones the layout pass works out without a window are the same, at
/// every window shape: a tower level at each of its moments and a boss scene at a few times. So the checks made on
/// the layout pass alone (<see cref="TowerReadabilityTests"/>, <see cref="BossLayoutTests"/>) hold for what a
/// player sees. The window adds its own overlay texts (the tower level's heads-up display); the scene's are all there.
/// </summary>
public sealed class LayoutAgreementTests : IClassFixture<WindowDisplayNotice>
{
    [WindowTheory]
    [InlineData("Level_20", "Void_Boss", 1280, 720)]
    [InlineData("Level_57", "Hell_Boss", 720, 1280)]
    [InlineData("Level_88", "Stone_Boss", 1024, 768)]
    [InlineData("Level_99", "Snow_Boss", 2560, 1080)]
    public void The_window_reports_what_the_layout_pass_decided(string level, string boss, int width, int height)
    {
        using var dir = new TempDirectory();
        var size = new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) };
        var steps = Path.Combine(dir.Path, "steps.jsonl");
        // Moments with nothing in free fall: falling parts land the same way only within one process.
        var times = new[] { 1.5, 8.0, 25.0 };
        var bossRects = Path.Combine(dir.Path, "boss.json");
        var runs = new[]
        {
            Task.Run(() => StackfightProcess.Run(TimeSpan.FromSeconds(120), [.. new[] { "shot", level, "--at", "400", "--bot", "win", "--each-step",
                "--out", Path.Combine(dir.Path, "level.png"), "--rects", steps, "--data-dir", Path.Combine(dir.Path, "d1") }, .. size])),
            Task.Run(() => StackfightProcess.Run(TimeSpan.FromSeconds(120), [.. new[] { "shot", boss, "--bot", "win",
                "--out", Path.Combine(dir.Path, "boss.png"), "--rects", bossRects, "--data-dir", Path.Combine(dir.Path, "d2") },
                .. times.SelectMany(t => new[] { "--at", t.ToString(CultureInfo.InvariantCulture) }), .. size])),
        };
        foreach (var run in runs) Assert.True(run.Result.ExitCode == 0, run.Result.ToString());

        var window = File.ReadAllLines(steps);
        var laidOut = new List<string>();
        using (var run = new LayoutRun(level, width, height, BotMode.Win))
        {
            run.PlaySteps(400, (name, r) => laidOut.Add(r.RectsJson(name)));
            run.LayOut();
            laidOut.Add(run.RectsJson("end"));
        }
        Assert.True(window.Length >= 4, $"{level}: only {window.Length} moments in the window");
        Assert.Equal(window.Length, laidOut.Count);
        for (var i = 0; i < window.Length; i++) Agree($"{level} at {width}x{height}", window[i], laidOut[i]);

        using var bossRun = new LayoutRun(boss, width, height, BotMode.Win);
        foreach (var t in times)
        {
            bossRun.PlayUntil(t);
            Agree($"{boss} at {t} s in {width}x{height}", File.ReadAllText(ShotCommand.Named(bossRects, t, times.Length)), bossRun.RectsJson(null));
        }
    }

    private static void Agree(string what, string windowLine, string layoutLine)
    {
        var w = TowerReadabilityTests.Read("window", windowLine, null);
        var l = TowerReadabilityTests.Read("layout", layoutLine, null);
        var at = $"{what}, {w.Name} (t={w.Time})";
        Assert.Equal((w.Name, w.Time, w.Width, w.Height), (l.Name, l.Time, l.Width, l.Height));
        // Labels and play areas come from the layout alone, in its order.
        static List<Box> Of(TowerReadabilityTests.Moment m, params string[] kinds) => m.Rects.Where(r => kinds.Contains(r.Kind)).ToList();
        Assert.True(Of(w, "Label", "ViewArea").SequenceEqual(Of(l, "Label", "ViewArea")),
            $"{at}: the window drew\n  {string.Join("\n  ", Of(w, "Label", "ViewArea"))}\nthe layout pass placed\n  {string.Join("\n  ", Of(l, "Label", "ViewArea"))}");
        // Every text of the scene is drawn where the layout put it, among the window's own.
        var texts = Of(w, "Text");
        var from = 0;
        foreach (var t in Of(l, "Text"))
        {
            var found = texts.IndexOf(t, from);
            Assert.True(found >= 0, $"{at}: the layout's text {t} is not among the window's\n  {string.Join("\n  ", texts)}");
            from = found + 1;
        }
    }
}
