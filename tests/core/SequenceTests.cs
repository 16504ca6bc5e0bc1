/*
 * Pins down when sequences, iterators that yield Wait values, run, resume and stop. A Recorder
 * component starts a routine supplied by the test from inside its Update, so the routine has to be
 * assigned before the frames are stepped. The tests then compare frame numbers, clock times or
 * tick counts noted by the routines with what the waits promise. Ending the owner or loading
 * another scene must stop a routine that would otherwise run forever.
 */
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Core;

public class SequenceTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public Func<Recorder, IEnumerator<Wait>>? OnUpdate;
        public Sequence? Started;

        protected override void Update()
        {
            if (OnUpdate == null) return;
            var r = OnUpdate;
            // Cleared before the start, so one assignment starts one sequence and later frames
            // return early, even if the routine throws.
            OnUpdate = null;
            Events.Add($"update {Engine.Time.FrameCount}");
            // The routine runs up to its first wait inside this call, so its entries land between
            // the two added here. Started is assigned only after that first stretch.
            Started = StartSequence(r(this));
            Events.Add($"after start {Engine.Time.FrameCount}");
        }
    }

    private static (Harness h, Recorder r) Make()
    {
        Recorder? rec = null;
        // The scene's build action runs within the constructor, so rec is set by the time it is
        // returned.
        var h = new Harness(s => rec = s.CreateNode("r").AddComponent<Recorder>());
        return (h, rec!);
    }

    [Fact]
    public void A_sequence_started_in_update_runs_to_its_first_wait_in_that_frame()
    {
        var (h, r) = Make();
        static IEnumerator<Wait> Routine(Recorder r)
        {
            r.Events.Add($"run {r.Engine.Time.FrameCount}");
            yield return Wait.NextFrame;
            r.Events.Add($"resumed {r.Engine.Time.FrameCount}");
        }
        r.OnUpdate = Routine;
        h.Frames(3);
        // The first stepped frame counts as 1. The third frame adds nothing, which shows that the
        // routine is neither started again nor resumed twice.
        Assert.Equal(new[] { "update 1", "run 1", "after start 1", "resumed 2" }, r.Events);
    }

    /// <summary>
    /// Each duration is a whole number of steps: 30, 5 and 45. The summed float time may land a
    /// hair below the target there, and a strict comparison would then resume one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.6, 0.02)]
    [InlineData(0.1, 0.02)]
    [InlineData(1.0, 1.0 / 45)]
    public void Seconds_wait_resumes_on_the_first_frame_at_or_after_its_duration(double wait, double dt)
    {
        var (h, r) = Make();
        h.Dt = (float)dt;
        double startedAt = 0, resumedAt = 0;
        r.OnUpdate = self => Routine();
        IEnumerator<Wait> Routine()
        {
            startedAt = h.Time;
            yield return Wait.Seconds(wait);
            resumedAt = h.Time;
        }
        // The extra half second leaves room for the resume. Should it not come, resumedAt stays 0
        // and the first check fails.
        h.Seconds(wait + 0.5);
        var elapsed = resumedAt - startedAt;
        Assert.True(elapsed >= wait - 1e-5, $"resumed early after {elapsed}");
        // For a wait of 0.1 and steps of 0.02 the accepted span runs from 0.09999 to just under
        // 0.11999, so a resume at 0.12 counts as a frame late.
        Assert.True(elapsed < wait + dt - 1e-5, $"resumed a frame late after {elapsed}");
    }

    [Fact]
    public void Waiting_on_a_sequence_resumes_in_the_frame_it_ends_and_at_once_if_it_has_ended()
    {
        var (h, r) = Make();
        long innerEnd = -1, outerResume = -1, doneResume = -1;
        IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.1);
            innerEnd = h.Engine.Time.FrameCount;
        }
        IEnumerator<Wait> Instant() { yield break; }
        IEnumerator<Wait> Outer(Recorder self)
        {
            // Instant has already ended when StartSequence returns, so this wait must cost no
            // frame and doneResume is still 1.
            yield return Wait.For(self.StartSequence(Instant()));
            doneResume = h.Engine.Time.FrameCount;
            yield return Wait.For(self.StartSequence(Inner()));
            outerResume = h.Engine.Time.FrameCount;
        }
        r.OnUpdate = Outer;
        h.Seconds(0.5);
        Assert.Equal(1, doneResume);
        // Rules out the starting value of -1, with which the equality below would hold even if
        // neither routine had got that far.
        Assert.True(innerEnd > 1);
        Assert.Equal(innerEnd, outerResume);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void Ending_the_owner_stops_its_sequences(string how)
    {
        Recorder? rec = null;
        Node? parent = null;
        var h = new Harness(s =>
        {
            parent = s.CreateNode("p");
            rec = s.CreateNode("r", parent).AddComponent<Recorder>();
        });
        var ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true) { ticks++; yield return Wait.NextFrame; }
        }
        rec!.OnUpdate = _ => Forever();
        h.Frames(3);
        var seq = rec.Started!;
        switch (how)
        {
            case "destroy": Component.Destroy(rec.Node); break;
            case "deactivate": rec.Node.SetActive(false); break;
            default: parent!.SetActive(false); break;
        }
        // Destruction takes effect only at a frame's end, so the count is taken after two frames;
        // from then on it must stand still.
        h.Frames(2);
        var after = ticks;
        h.Frames(5);
        Assert.Equal(after, ticks);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_scene_load_stops_old_sequences_and_keeps_persistent_nodes()
    {
        Recorder? rec = null;
        Node? keeper = null;
        var scenes = new SceneList()
            .Add("A", s =>
            {
                rec = s.CreateNode("r").AddComponent<Recorder>();
                keeper = s.CreateNode("services");
                s.Engine.MakePersistent(keeper);
            })
            .Add("B", s => s.CreateNode("b"));
        var h = new Harness(scenes, "A");
        var ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true) { ticks++; yield return Wait.NextFrame; }
        }
        rec!.OnUpdate = _ => Forever();
        h.Frames(2);
        // The load gets one frame to take effect before the ticks are counted.
        h.Engine.LoadScene("B");
        h.Frame();
        var after = ticks;
        h.Frames(3);
        Assert.Equal(after, ticks);
        Assert.Equal("B", h.Engine.ActiveSceneName);
        Assert.Contains(keeper!, h.Scene.Roots);
        Assert.False(keeper!.IsDestroyed);
        Assert.DoesNotContain(h.Scene.AllNodes(), n => n.Name == "r");
    }

    [Fact]
    public void Yielding_null_is_an_error_not_a_frame()
    {
        var (h, r) = Make();
        // The first stretch of a routine runs inside Update, so the exception comes out of the
        // very first Frame call.
        static IEnumerator<Wait> Bad() { yield return null!; }
        r.OnUpdate = _ => Bad();
        Assert.Throws<InvalidOperationException>(() => h.Frame());
    }
}
