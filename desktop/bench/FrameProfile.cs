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
    private readonly Dictionary<string, long> _frameBytes = new();
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, (double Sum, int Frames)> _counts = new();
    private readonly List<(double Ms, string Text)> _slowest = new();
    private long _last;
    private long _lastAllocated;
    private TimeSpan _jitAtBegin;
    private long _allocatedAtBegin;
    private long _allocated;
    private int _kept;

    /// <summary>Starts a frame's timing: the next mark measures from here.</summary>
    public void Begin()
    {
        _frame.Clear();
        _frameBytes.Clear();
        _jitAtBegin = JitInfo.GetCompilationTime(currentThread: true);
        _allocatedAtBegin = _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a phase: the time since the previous mark is charged to <paramref name="phase"/>.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        _frame[phase] = _frame.GetValueOrDefault(phase) + Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _frameBytes[phase] = _frameBytes.GetValueOrDefault(phase) + allocated - _lastAllocated;
        _lastAllocated = allocated;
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
        foreach (var name in _order)
        {
            _phases[name].Add(_frame.GetValueOrDefault(name));
            _bytes[name] = _bytes.GetValueOrDefault(name) + _frameBytes.GetValueOrDefault(name);
        }
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtBegin;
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
            if (s.Count > 0) yield return $"  {name,-12} mean {s.TotalMs / s.Count,6:0.00}  p99 {s.Percentile(99),6:0.00} ms  {_bytes.GetValueOrDefault(name) / s.Count,6:0} bytes";
        }
        yield return $"  allocated    {_allocated / Math.Max(1, _kept),6:0} bytes per frame (game and renderer)";
        foreach (var (what, c) in _counts) yield return $"  {what,-12} {c.Sum / Math.Max(1, c.Frames),6:0} per frame";
        foreach (var (_, text) in _slowest) yield return "  slow: " + text;
    }
}
