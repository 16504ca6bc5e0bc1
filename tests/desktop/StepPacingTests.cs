using System.Numerics;
using Stackfight.Desktop;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Platform;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The window draws at the display's rate and the rules step at theirs: every step is one frame time of the
/// scene's rate, however often or unevenly pictures are drawn, no input is lost or doubled on the way, and the
/// pictures in between change nothing the rules do.
/// </summary>
public sealed class StepPacingTests
{
    [Fact]
    public void The_clock_steps_at_the_rules_rate_whatever_the_display_and_says_how_far_the_picture_is_between_steps()
    {
        var clock = new StepClock();
        var steps = 0;
        var blends = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            steps += clock.Add(1.0 / 60, 45);
            blends.Add(clock.Blend);
        }
        Assert.Equal(45, steps);
        Assert.Equal(1f / 45, clock.StepTime);
        // Three pictures for every four steps of 1/60 s: a quarter of a step further each.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, blends.Take(4).Select(b => MathF.Round(b, 4)));

        // A stall counts as the engine's longest frame at most; a scene at another rate keeps the fraction owed.
        Assert.Equal(15, new StepClock().Add(5.0, 45));
        var switching = new StepClock();
        switching.Add(0.5 / 45, 45);
        Assert.Equal(0, switching.Add(0, 60));
        Assert.Equal(0.5f, switching.Blend, 4);
        Assert.Equal(1, switching.Add(0.5 / 60, 60));
    }

    [Fact]
    public void Input_read_per_picture_reaches_the_steps_in_order_with_each_edge_once()
    {
        var at = new Vector2(10, 20);
        var there = new Vector2(30, 40);
        var inputs = new StepInputs();

        // Two pictures before a step: the press waits for it, the later pointer position comes along.
        inputs.Add(Harness.MouseDown(at));
        inputs.Add(Harness.MouseHold(there));
        var first = inputs.Next();
        Assert.True(first.MousePressed && first.MouseHeld);
        // A second step in the same picture holds the button without pressing it again.
        var second = inputs.Next();
        Assert.False(second.MousePressed);
        Assert.True(second.MouseHeld);
        Assert.Equal(there, second.MousePosition);

        // A press and a release between two steps are two steps, in order.
        inputs.Add(Harness.MouseDown(at));
        inputs.Add(Harness.MouseUp(at));
        Assert.True(inputs.Next().MousePressed);
        Assert.True(inputs.Next().MouseReleased);
        Assert.False(inputs.Next().MouseReleased);

        // A touch that moved and then stood still, both before one step, has moved; once ended it is gone.
        inputs.Add(Harness.TouchAt(at, TouchPhase.Moved));
        inputs.Add(Harness.TouchAt(there, TouchPhase.Stationary));
        Assert.Equal(new Touch(0, there, TouchPhase.Moved), inputs.Next().GetTouch(0));
        Assert.Equal(TouchPhase.Stationary, inputs.Next().GetTouch(0).Phase);
        inputs.Add(Harness.TouchAt(there, TouchPhase.Ended));
        Assert.Equal(TouchPhase.Ended, inputs.Next().GetTouch(0).Phase);
        Assert.Equal(0, inputs.Next().TouchCount);

        // Keys pressed while no step ran are still pressed at the next.
        inputs.Add(new InputSnapshot { KeysPressed = Keys.Escape, KeysHeld = Keys.Escape });
        inputs.Add(new InputSnapshot { KeysHeld = Keys.Escape });
        Assert.Equal(Keys.Escape, inputs.Next().KeysPressed);
        Assert.Equal(Keys.None, inputs.Next().KeysPressed);
    }

    /// <summary>Pictures 60 a second, unevenly (a slow one now and then); 144 a second; and a slow machine's.</summary>
    private static readonly double[] Sixty = { 1 / 60.0, 1 / 60.0, 1.3 / 60, 0.7 / 60, 1 / 60.0, 2.6 / 60 };
    private static readonly double[] Fast = { 1 / 144.0 };
    private static readonly double[] Slow = { 0.041, 0.055, 0.03 };

    [Theory]
    [InlineData("Level_20", 9.0)]
    [InlineData("Hell_Boss", 6.0)]
    public void The_rules_timeline_reports_and_log_are_the_same_with_pictures_between_steps_or_without_at_any_display_rate(string scene, double seconds)
    {
        var still = Play(scene, seconds, interpolate: false, Sixty);
        var blended = Play(scene, seconds, interpolate: true, Sixty);
        var fast = Play(scene, seconds, interpolate: true, Fast);
        var slow = Play(scene, seconds, interpolate: true, Slow);

        Assert.Equal(still.Timeline, blended.Timeline);
        Assert.Equal(still.Timeline, fast.Timeline);
        Assert.Equal(still.Timeline, slow.Timeline);
        Assert.Contains("{\"f\":100,\"dt\":", still.Timeline);
        Assert.Contains("\"in\"", still.Timeline);
        // The pictures between steps really are between: drawn apart from the step's own pose, and never without it.
        Assert.Equal(0, still.Between);
        Assert.True(blended.Between > 20, $"only {blended.Between} pictures showed the scene between two steps");
    }

    private sealed record Run(string Timeline, int Between);

    private static Run Play(string scene, double seconds, bool interpolate, double[] frames)
    {
        using var dir = new TempDirectory();
        var lines = new List<string>();
        var log = new GameLog();
        log.Written += line => lines.Add("log " + line);
        var engine = GameComposition.CreateEngine(StackfightGame.Setup.Scenes(), log, null, headless: false, touch: false, seed: 1);
        var analytics = engine.Services.Get<IAnalytics>();
        engine.Services.Set<IAnalytics>(new SimAnalyticsTap(analytics, (kind, name, props, value) =>
            lines.Add($"{kind} {name} {string.Join(",", props.Select(p => $"{p.Key}={p.Value}"))} {value}")));
        var path = Path.Combine(dir.Path, "session.jsonl");
        var header = SessionHeaders.For(engine, SessionHeader.BootServices);
        var recording = new SessionRecordingWriter(engine, header, log, new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        Assert.True(recording.Begin(path));
        var host = new GameHost(engine, new HostOptions { Interpolate = interpolate, PauseOnFocusLoss = false }, Array.Empty<HostLayer>());
        SimRunner.Boot(engine, scene);
        var bot = StackfightGame.Setup.CreateBot!(engine, scene, BotMode.Win);
        // Every run ends after the same step, whatever picture it falls in.
        var last = (long)Math.Round(seconds * 45);
        Func<InputSnapshot> next = () =>
        {
            if (engine.Time.FrameCount + 1 >= last) host.RequestQuit();
            return bot?.NextInput(engine) ?? InputSnapshot.Empty;
        };
        var drawn = new FrameLayout(LayoutRun.Text);
        var stepped = new FrameLayout(LayoutRun.Text);
        var between = 0;
        for (var i = 0; !host.QuitRequested; i++)
        {
            host.Play(frames[i % frames.Length], next);
            drawn.Compute(engine.Scene, 1280, 720, host.Blend);
            stepped.Compute(engine.Scene, 1280, 720);
            if (Apart(drawn.List, stepped.List)) between++;
        }
        recording.Dispose();
        lines.Add($"steps {engine.Time.FrameCount} at {engine.Time.DeltaTime} s, game time {engine.Time.Time}");
        lines.Add(File.ReadAllText(path));
        return new Run(string.Join("\n", lines), between);
    }

    private static bool Apart(DrawList a, DrawList b)
    {
        if (a.Meshes.Count != b.Meshes.Count) return true;
        for (var i = 0; i < a.Meshes.Count; i++)
            if (a.Meshes[i].Model != b.Meshes[i].Model) return true;
        return a.CameraWorld != b.CameraWorld;
    }
}
