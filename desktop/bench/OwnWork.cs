using System.Globalization;
using Stackfight.Desktop.Rendering;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// The game's own share of each frame the bench measures: the drawing thread's processor time for the step and
/// the drawing, less what it spent inside GL calls (<see cref="GlTime"/>), against the frame's wall time; and what
/// the frames of steady play allocate (the step, the layout, the drawing and the overlays, not the bot).
/// </summary>
public sealed class OwnWork
{
    private long _threadAtBegin, _glAtBegin, _allocatedAtBegin;
    private double _ownMs, _frameMs;
    private int _frames;
    private long _steadyBytes;
    private int _steadyFrames, _steadyAllocating;
    private long _worstBytes;

    /// <summary>Call just before the frame's step.</summary>
    public void Begin()
    {
        GlTime.BeginFrame();
        _allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
        _glAtBegin = GlTime.InGlNanoseconds;
        _threadAtBegin = GlTime.ThreadNanoseconds();
    }

    /// <summary>Call after the frame is presented, for a frame that counts; <paramref name="steady"/> past the scene's first seconds.</summary>
    public void Keep(double frameMs, bool steady)
    {
        var thread = GlTime.ThreadNanoseconds() - _threadAtBegin;
        var gl = GlTime.InGlNanoseconds - _glAtBegin;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtBegin;
        _ownMs += Math.Max(0, thread - gl) / 1e6;
        _frameMs += frameMs;
        _frames++;
        if (!steady) return;
        _steadyFrames++;
        _steadyBytes += allocated;
        if (allocated > 0) _steadyAllocating++;
        _worstBytes = Math.Max(_worstBytes, allocated);
    }

    public IEnumerable<string> Lines(double steadySeconds)
    {
        if (_frames == 0) yield break;
        var own = _ownMs / _frames;
        var share = _frameMs > 0 ? _ownMs / _frameMs : 0;
        var clock = GlTime.ProcessorClock ? "processor time" : "wall time (no thread clock here)";
        yield return string.Create(CultureInfo.InvariantCulture,
            $"  own work {own:0.00} ms of {clock} per frame, {share:0.0%} of the frame (the rest is waiting on GL and presenting)");
        yield return _steadyFrames == 0
            ? $"  allocated: no frames after the first {steadySeconds:0} s"
            : string.Create(CultureInfo.InvariantCulture,
                $"  allocated {_steadyBytes / (double)_steadyFrames:0} bytes per frame in steady play (after {steadySeconds:0} s; {_steadyAllocating} of {_steadyFrames} frames allocated, the most {_worstBytes} bytes)");
    }
}
