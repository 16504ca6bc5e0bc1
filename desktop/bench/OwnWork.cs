using System.Globalization;
using Stackfight.Desktop.Rendering;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// The game's own share of each frame the bench measures: the drawing thread's processor time for the frame's
/// steps and its drawing, less what it spent inside GL calls (<see cref="GlTime"/>) and in the bench's own player,
/// against the frame's wall time; and what the frames of steady play allocate (the steps, the layout, the drawing
/// and the overlays, not the bot).
/// </summary>
public sealed class OwnWork
{
    private long _threadAtBegin, _glAtBegin, _allocatedAtBegin;
    private long _harnessThreadAt, _harnessAllocatedAt;
    private long _harnessNs, _harnessBytes;
    private long _frameOwnNs, _frameBytes;
    private double _ownMs, _frameMs;
    private int _frames;
    private long _steadyBytes;
    private int _steadyFrames, _steadyAllocating;
    private long _worstBytes;

    /// <summary>Call just before the frame's steps.</summary>
    public void Begin()
    {
        GlTime.BeginFrame();
        _harnessNs = _harnessBytes = 0;
        _allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
        _glAtBegin = GlTime.InGlNanoseconds;
        _threadAtBegin = GlTime.ThreadNanoseconds();
    }

    /// <summary>Call as the bench's player starts choosing a step's input: what it does until <see cref="EndHarness"/> is not the game's.</summary>
    public void BeginHarness()
    {
        _harnessAllocatedAt = GC.GetAllocatedBytesForCurrentThread();
        _harnessThreadAt = GlTime.ThreadNanoseconds();
    }

    public void EndHarness()
    {
        _harnessNs += GlTime.ThreadNanoseconds() - _harnessThreadAt;
        _harnessBytes += GC.GetAllocatedBytesForCurrentThread() - _harnessAllocatedAt;
    }

    /// <summary>
    /// Call once the frame is presented and the picture has adapted, before the bench's own bookkeeping (which
    /// allocates as its lists grow) and whether or not the frame counts.
    /// </summary>
    public void End()
    {
        var thread = GlTime.ThreadNanoseconds() - _threadAtBegin;
        var gl = GlTime.InGlNanoseconds - _glAtBegin;
        _frameBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtBegin - _harnessBytes;
        _frameOwnNs = Math.Max(0, thread - gl - _harnessNs);
    }

    /// <summary>Counts the frame <see cref="End"/> closed; <paramref name="steady"/> past the scene's first seconds.</summary>
    public void Keep(double frameMs, bool steady)
    {
        _ownMs += _frameOwnNs / 1e6;
        _frameMs += frameMs;
        _frames++;
        if (!steady) return;
        _steadyFrames++;
        _steadyBytes += _frameBytes;
        if (_frameBytes > 0) _steadyAllocating++;
        _worstBytes = Math.Max(_worstBytes, _frameBytes);
    }

    public IEnumerable<string> Lines(double steadySeconds)
    {
        if (_frames == 0) yield break;
        var own = _ownMs / _frames;
        var share = _frameMs > 0 ? _ownMs / _frameMs : 0;
        var clock = GlTime.ProcessorClock ? "processor time" : "wall time (no thread clock here)";
        yield return string.Create(CultureInfo.InvariantCulture,
            $"  own work {own:0.00} ms of {clock} per frame, {share:0.0%} of the frame (the rest is GL, presenting and the bench's player)");
        yield return _steadyFrames == 0
            ? $"  allocated: no frames after the first {steadySeconds:0} s"
            : string.Create(CultureInfo.InvariantCulture,
                $"  allocated {_steadyBytes / (double)_steadyFrames:0} bytes per frame in steady play (after {steadySeconds:0} s; {_steadyAllocating} of {_steadyFrames} frames allocated, the most {_worstBytes} bytes)");
    }
}
