namespace Stackfight.Desktop.Bench;

/// <summary>
/// How evenly a scene's frames reach the screen: the share presented within the display's interval, and how far
/// the game time each picture shows moves from the real time between presents. A picture drawn exactly where the
/// rules stood when it was presented moves as the clock does; one that shows only the last step moves by whole steps
/// (45 a second on a 60 Hz display: 0, 22 or 44 ms for every 17 ms) and the motion judders. A picture shows the
/// time its frame began, so uneven frames stray too: the figure is what a player sees, both causes together.
/// </summary>
public sealed class Presentation(double intervalMs)
{
    private readonly FrameStats _drift = new();
    private int _frames, _within;
    private double? _lastShown;

    public double IntervalMs { get; } = intervalMs;

    /// <summary>A frame presented <paramref name="frameMs"/> after the last, showing the game at <paramref name="shownSeconds"/>.</summary>
    public void Add(double frameMs, double shownSeconds)
    {
        _frames++;
        if (frameMs <= IntervalMs) _within++;
        if (_lastShown is { } last) _drift.Add(Math.Abs((shownSeconds - last) * 1000.0 - frameMs));
        _lastShown = shownSeconds;
    }

    /// <summary>The next frame starts afresh (a scene load, a pause).</summary>
    public void Break() => _lastShown = null;

    public double WithinShare => _frames == 0 ? 0 : (double)_within / _frames;

    public string Line() => _frames == 0 ? "no frames presented"
        : $"{WithinShare * 100:0.0}% of frames within {IntervalMs:0.0} ms ({1000 / IntervalMs:0} Hz)" +
          (_drift.Count == 0 ? "" : $"; shown motion off the clock by p50 {_drift.Percentile(50):0.0}  p95 {_drift.Percentile(95):0.0}  max {_drift.Max:0.0} ms a frame");
}
