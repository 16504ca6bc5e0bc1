/*
 * Steps an iterator of waits across frames. Scene.StartSequence calls Advance at once, so code
 * before the first wait runs inside the starting call; after that Scene.ResumeSequences polls
 * IsReady and advances when it holds. A wait on another sequence is not polled: the waiter joins
 * the target's Waiters, and the target's Finish advances it.
 */
namespace Stackfight.Platform.Engine;

/// <summary>A running timed sequence; owned by one component and ended with it.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _routine;
    internal Wait? Current;
    internal double WaitStart;
    internal long WaitFrame;
    internal readonly List<Sequence> Waiters = new();

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }

    /// <summary>Runs the routine until it waits for something not yet satisfied, or ends.</summary>
    internal void Advance(Scene scene)
    {
        while (!IsDone)
        {
            bool more;
            try
            {
                more = _routine.MoveNext();
            }
            catch
            {
                Finish(scene, stopped: true);
                throw;
            }
            if (!more) { Finish(scene, stopped: false); return; }
            var w = _routine.Current ?? throw new InvalidOperationException(
                $"sequence of {Owner.GetType().Name} yielded null; yield a Wait");
            if (w is Wait.SequenceWait sw)
            {
                // A target that has ended won't call waiters again, so the routine moves on now.
                if (sw.Target.IsDone) continue;
                sw.Target.Waiters.Add(this);
            }
            Current = w;
            WaitStart = scene.Engine.Time.Time;
            WaitFrame = scene.Engine.Time.FrameCount;
            return;
        }
    }

    /// <summary>
    /// The frame test makes even a zero-second wait last until a later frame; 1e-6 absorbs
    /// rounding, so 0.5 s begun at 2.0 is ready from 2.499999.
    /// </summary>
    internal bool IsReady(GameTime time) => Current switch
    {
        Wait.SecondsWait s => time.FrameCount > WaitFrame && time.Time - WaitStart >= s.Duration - 1e-6,
        Wait.FrameWait => time.FrameCount > WaitFrame,
        Wait.UntilWait u => time.FrameCount > WaitFrame && u.Condition(),
        Wait.SequenceWait => false,
        _ => throw new InvalidOperationException($"unknown wait {Current?.GetType().Name}"),
    };

    internal void Stop(Scene scene) => Finish(scene, stopped: true);

    private void Finish(Scene scene, bool stopped)
    {
        if (IsDone) return;
        // Set before Dispose, so a Stop made from the routine's finally blocks returns at the
        // guard above.
        IsDone = true;
        WasStopped = stopped;
        Current = null;
        _routine.Dispose();
        // Whoever waits on this sequence resumes in this very frame.
        var waiters = Waiters.ToArray();
        Waiters.Clear();
        // Waiters resume whether this sequence ended or was stopped; those stopped meanwhile are
        // skipped.
        foreach (var w in waiters)
            if (!w.IsDone && w.Current is Wait.SequenceWait sw && sw.Target == this)
                w.Advance(scene);
    }
}
