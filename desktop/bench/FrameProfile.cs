using System.Diagnostics;
using System.Runtime;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// Where a frame's time goes: the host and its renderer mark the end of each phase, and the bench prints the
/// mean and the 99th percentile of every phase, how many things were drawn, and the slowest frames with their
/// phases and the time the JIT compiler took in them. Wall-clock on the drawing thread, so on a software GL the
/// rasterising shows up where the driver waits for it (reading back the world picture, presenting).
/// </summary>
public sealed class FrameProfile
{
    private const int SlowestShown = 8;

    private readonly Dictionary<string, FrameStats> _phases = new();
    private readonly List<string> _order = new();
    private readonly Dictionary<string, double> _frame = new();
    private readonly Dictionary<string, (double Sum, int Frames)> _counts = new();
    private readonly List<(double Ms, string Text)> _slowest = new();
    private long _last;
    private long _lastAllocated;
    // This frame's allocations by phase, added to the totals only when the frame is kept.
    private readonly Dictionary<string, long> _frameAllocated = new();
    private readonly Dictionary<string, long> _allocatedIn = new();
    private long _harnessAllocated;

    /// <summary>The phase of the bench's own player (the bot): timed like the rest, its allocations not the game's.</summary>
    public const string Harness = "bot";
    private TimeSpan _jitAtBegin;
    private long _allocatedAtBegin;
    private long _allocated;
    private readonly FrameStats _allocatedPerFrame = new();
    private int _kept;

    /// <summary>Starts a frame's timing: the next mark measures from here.</summary>
    public void Begin()
    {
        _frame.Clear();
        _frameAllocated.Clear();
        _jitAtBegin = JitInfo.GetCompilationTime(currentThread: true);
        _allocatedAtBegin = _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        _harnessAllocated = 0;
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a phase: the time since the previous mark is charged to <paramref name="phase"/>.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        _frame[phase] = _frame.GetValueOrDefault(phase) + Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated != _lastAllocated)
        {
            _frameAllocated[phase] = _frameAllocated.GetValueOrDefault(phase) + allocated - _lastAllocated;
            if (phase == Harness) _harnessAllocated += allocated - _lastAllocated;
            _lastAllocated = allocated;
        }
        if (_phases.ContainsKey(phase)) return;
        _phases[phase] = new FrameStats();
        _order.Add(phase);
    }

    /// <summary>A number of things drawn this frame (meshes, draw calls, ...), averaged over the frames counted.</summary>
    public void Count(string what, int n)
    {
        var c = _counts.GetValueOrDefault(what);
        _counts[what] = (c.Sum + n, c.Frames + 1);
    }

    /// <summary>Keeps this frame's phase times; frames not kept (warm-up frames) are dropped.</summary>
    public void Keep(double frameMs, double gameTime)
    {
        foreach (var name in _order) _phases[name].Add(_frame.GetValueOrDefault(name));
        foreach (var (phase, bytes) in _frameAllocated) _allocatedIn[phase] = _allocatedIn.GetValueOrDefault(phase) + bytes;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtBegin - _harnessAllocated;
        _allocated += allocated;
        _allocatedPerFrame.Add(allocated);
        _kept++;
        if (_slowest.Count == SlowestShown && frameMs <= _slowest[^1].Ms) return;
        var jit = (JitInfo.GetCompilationTime(currentThread: true) - _jitAtBegin).TotalMilliseconds;
        var phases = string.Join(", ", _order.Where(n => _frame.GetValueOrDefault(n) >= 0.5).Select(n => $"{n} {_frame[n]:0.0}"));
        _slowest.Add((frameMs, $"game time {gameTime:0.00} s: {frameMs:0.0} ms ({phases}; compiling {jit:0.0})"));
        _slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        if (_slowest.Count > SlowestShown) _slowest.RemoveAt(SlowestShown);
    }

    public IEnumerable<string> Lines()
    {
        foreach (var name in _order)
        {
            var s = _phases[name];
            if (s.Count > 0) yield return $"  {name,-12} mean {s.TotalMs / s.Count,6:0.00}  p99 {s.Percentile(99),6:0.00} ms";
        }
        // The mean carries one-off costs (a first draw's meshes, a table read once); the median is the steady frame.
        if (_allocatedPerFrame.Count > 0)
            yield return $"  allocated    median {_allocatedPerFrame.Percentile(50):0}  p90 {_allocatedPerFrame.Percentile(90):0} bytes a frame; " +
                         $"{_allocatedPerFrame.Share(0) * 100:0}% of frames allocate nothing (the bot left out)";
        yield return $"  allocated    {_allocated / Math.Max(1, _kept),6:0} bytes per frame on average (game and renderer; the bot left out)" +
            (_allocatedIn.Count == 0 ? "" : ": " + string.Join(", ", _allocatedIn.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / Math.Max(1, _kept)}")));
        foreach (var (what, c) in _counts) yield return $"  {what,-12} {c.Sum / Math.Max(1, c.Frames),6:0} per frame";
        foreach (var (_, text) in _slowest) yield return "  slow: " + text;
    }
}
