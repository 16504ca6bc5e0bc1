namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Holds the frame on a slow machine by asking the renderer for less: when frames miss the display's interval the
/// world is drawn at a lower render scale (0.9 of the window down to 0.5, then without its edge filter) and scaled
/// up, the heads-up display and the texts always at full resolution; when frames have room again the picture
/// comes back a level at a time. Slow to rise and quicker to fall, and slower to rise each time a rise had to be
/// taken back soon after, so a machine on the edge does not pump between two levels; a step down that did not make
/// the frames faster (late frames of a busy machine, not of the picture) is taken back and such misses are left
/// alone for a while. Pure logic; the host feeds it the time each frame took before any wait for the display.
/// </summary>
public sealed class PictureScale
{
    /// <summary>The levels, best first: the world's scale and whether its edges are filtered.</summary>
    public static readonly (float Scale, bool Filtered)[] Levels =
        [(1f, true), (0.9f, true), (0.8f, true), (0.7f, true), (0.6f, true), (0.5f, true), (0.5f, false)];

    // Judged over about half a second of frames; a level is left when one frame in eight misses.
    private const int Window = 30;
    private const int MissesToFall = 4;
    // Rising needs twice as long at the lower level, and the frames must leave a fifth of the interval free
    // even at the level above, as far as a level's cost can be told from its pixels.
    private const int RiseWindow = 60;
    private const double Headroom = 0.8;
    private const double FirstRiseWait = 2.0;
    private const double LongestRiseWait = 32.0;
    // A fall this soon after a rise means the rise was a mistake: the next one waits twice as long.
    private const double RegretSeconds = 4.0;

    private readonly bool _filterAvailable;
    private readonly double[] _recent = new double[RiseWindow];
    private int _count, _next;
    private double _clock, _since, _lastRise = double.NegativeInfinity, _riseWait = FirstRiseWait;
    private double _typicalAbove, _fallsHeldUntil, _holdOff = 4.0;

    /// <param name="filterAvailable">Whether the picture has an edge filter to give up (not with antialiasing off).</param>
    public PictureScale(bool filterAvailable) => _filterAvailable = filterAvailable;

    /// <summary>The level now, an index into <see cref="Levels"/>.</summary>
    public int Level { get; private set; }

    public float Scale => Levels[Level].Scale;
    public bool Filtered => Levels[Level].Filtered;

    private int Lowest => _filterAvailable ? Levels.Length - 1 : Levels.Length - 2;

    /// <summary>A frame drawn at the current level took <paramref name="busyMs"/>; the display refreshes every <paramref name="intervalMs"/>.</summary>
    public void Add(double busyMs, double intervalMs)
    {
        _clock += busyMs / 1000.0;
        _since += busyMs / 1000.0;
        _recent[_next] = busyMs;
        _next = (_next + 1) % RiseWindow;
        _count = Math.Min(_count + 1, RiseWindow);
        if (_count >= Window && Misses(Window, intervalMs) >= MissesToFall && Level < Lowest && _clock >= _fallsHeldUntil)
        {
            var typical = Typical(Window);
            if (_typicalAbove > 0 && typical > _typicalAbove * 0.95)
            {
                // The last step down bought nothing: what makes frames late is not the picture (a busy machine).
                // Its pixels come back, and the picture leaves such misses alone for a while, longer each time.
                _typicalAbove = 0;
                _fallsHeldUntil = _clock + _holdOff;
                _holdOff = Math.Min(LongestRiseWait * 2, _holdOff * 2);
                Change(Level - 1);
                return;
            }
            if (_clock - _lastRise < RegretSeconds) _riseWait = Math.Min(LongestRiseWait, _riseWait * 2);
            _typicalAbove = typical;
            Change(FallTo(typical, intervalMs));
            return;
        }
        if (Level > 0 && _count >= RiseWindow && _since >= _riseWait && Fits(Level - 1, intervalMs))
        {
            _lastRise = _clock;
            _typicalAbove = 0;
            Change(Level - 1);
        }
    }

    /// <summary>The median of the last <paramref name="frames"/> frames.</summary>
    private double Typical(int frames) => Percentile(frames, 50);

    private double Percentile(int frames, int percent)
    {
        Span<double> window = stackalloc double[RiseWindow];
        for (var i = 1; i <= frames; i++) window[i - 1] = _recent[(_next - i + RiseWindow) % RiseWindow];
        var taken = window[..frames];
        taken.Sort();
        return taken[Math.Min(frames - 1, frames * percent / 100)];
    }

    // Far too slow frames go down several levels at once, to the first whose pixels should fit the typical frame:
    // a picture that steps down once a second for several seconds is worse to watch than one change.
    private int FallTo(double typical, double intervalMs)
    {
        for (var level = Level + 1; level < Lowest; level++)
            if (typical * Growth(level) <= intervalMs) return level;
        return Lowest;
    }

    /// <summary>How much more (or less) a frame at <paramref name="level"/> costs than one at the current level, by its pixels.</summary>
    private double Growth(int level)
    {
        var (scale, filtered) = Levels[level];
        return scale * scale / (Scale * Scale) * (filtered == Filtered ? 1.0 : filtered ? 1.25 : 0.8);
    }

    private int Misses(int frames, double intervalMs)
    {
        var misses = 0;
        for (var i = 1; i <= frames; i++)
            if (_recent[(_next - i + RiseWindow) % RiseWindow] > intervalMs) misses++;
        return misses;
    }

    // Nine in ten of the recent frames, grown by the extra pixels of the level above, must leave room (the odd
    // late frame of a busy machine is no reason to keep the picture down).
    private bool Fits(int level, double intervalMs) => Percentile(RiseWindow, 90) * Growth(level) <= intervalMs * Headroom;

    private void Change(int level)
    {
        Level = level;
        _count = 0;
        _since = 0;
    }
}
