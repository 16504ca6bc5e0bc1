namespace Stackfight.Platform.Engine;

/// <summary>What a timed sequence waits for before it resumes.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes on the first frame whose game time since the wait began is at least <paramref name="s"/>.</summary>
    public static Wait Seconds(double s)
    {
        // A wait of a given length holds nothing else, so one is kept per length: a scripted fight waits on the
        // same few lengths over and over, and a new one each step would be garbage in every such frame.
        if (s_seconds.TryGetValue(s, out var kept)) return kept;
        var wait = new SecondsWait(s);
        if (s_seconds.Count < MaxKeptLengths) s_seconds.TryAdd(s, wait);
        return wait;
    }

    private const int MaxKeptLengths = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<double, Wait> s_seconds = new();

    /// <summary>Resumes in the next frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Resumes when <paramref name="sequence"/> has ended, in the frame it ends (at once if it already has).</summary>
    public static Wait For(Sequence sequence) => new SequenceWait(sequence);

    /// <summary>Resumes on the first frame in which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = seconds;
    }

    internal sealed class FrameWait : Wait;

    internal sealed class SequenceWait(Sequence sequence) : Wait
    {
        public Sequence Target { get; } = sequence;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
