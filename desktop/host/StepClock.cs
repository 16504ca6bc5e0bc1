namespace Stackfight.Desktop.Host;

/// <summary>
/// Paces the rules apart from the picture. The window draws at the display's rate; the rules step at theirs
/// (45 a second on a tower level), each step exactly one frame time long, as many as the real time since the
/// last drawn frame holds. What is left over says how far the picture is between the last two steps
/// (<see cref="Blend"/>). A long stall (a dragged window, a breakpoint) counts as at most the engine's longest
/// frame, as a single frame of it did before.
/// </summary>
public sealed class StepClock
{
    private double _owed;
    private bool _stepped;

    /// <summary>The length of the steps <see cref="Add"/> last asked for, in seconds.</summary>
    public float StepTime { get; private set; } = 1f / HostOptions.DefaultFrameRate;

    /// <summary>How far the real time is between the last step and the next, 0 to 1.</summary>
    public float Blend => (float)Math.Clamp(_owed / StepTime, 0.0, 1.0);

    /// <summary>Adds <paramref name="seconds"/> of real time since the last drawn frame.</summary>
    public void Add(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "real time runs forward");
        _owed += Math.Min(seconds, Platform.Engine.Engine.MaxFrameTime);
    }

    /// <summary>
    /// Takes one step of 1/<paramref name="rate"/> s when the time owed holds one. The rate is asked before every
    /// step, since a step may load a scene that steps at another.
    /// </summary>
    public bool Take(int rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "a step rate is > 0");
        var step = 1f / rate;
        if (step != StepTime)
        {
            // What was owed at the old rate is owed as the same fraction of a step at the new one.
            if (_stepped) _owed = _owed / StepTime * step;
            StepTime = step;
        }
        _stepped = true;
        // A hair's tolerance, so that frames a whole number of steps long do not lose one to rounding.
        if (_owed < step - 1e-7) return false;
        _owed = Math.Max(0, _owed - step);
        return true;
    }

    /// <summary>Adds <paramref name="seconds"/> and takes every step due at <paramref name="rate"/>; returns how many.</summary>
    public int Add(double seconds, int rate)
    {
        Add(seconds);
        var due = 0;
        while (Take(rate)) due++;
        return due;
    }
}
