using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Commands;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// A played frame allocates nothing once a scene is under way: each scene is played by its bot without a window,
/// and every frame after its first seconds is stepped and laid out as the window lays it out (poses kept, the
/// picture drawn as the step left it or part of the way through it) while this thread's allocations are counted.
/// Frames in which something happens may make what they need: a log line, a sound, a node, component, body or
/// sequence begun, moved on or ended, a node switched on or off or moved, two bodies starting or ending a touch, a
/// text on screen reading differently, the physics library growing its own buffers. A frame where nothing begins or ends (waiting, dragging, a boss scene's
/// steady play, a panel at rest) must make nothing, or the collector runs during play. The scenes left out here
/// are held to an average by <see cref="FrameAllocationTests"/>.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private const double SteadyAfter = 3;
    private const int MaxFaults = 12;

    // The window's pictures fall anywhere in a step; at 1 a node is drawn as the step left it, a path of its own.
    private static readonly float[] s_blends = [1f, 0.3f, 0.65f];

    // Not yet here: the defeat of Level_20, where a flung figure's colliders are remade at a new size.
    public static TheoryData<string, string> Scenes() => new()
    {
        { "Level_1", "win" }, { "Level_5", "win" }, { "Level_20", "win" }, { "Level_47", "win" }, { "Level_99", "win" },
        { "Hell_Boss", "win" }, { "Snow_Boss", "win" }, { "Stone_Boss", "win" }, { "Void_Boss", "win" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_frame_where_nothing_begins_or_ends_allocates_nothing(string scene, string bot)
    {
        var mode = bot == "win" ? BotMode.Win : BotMode.Lose;
        // The first play warms what the process makes once whatever the scene (compiled code, the library's
        // caches): the second play of the same scene is what a player's frames cost from then on.
        Play(scene, mode, out _);
        var faults = Play(scene, mode, out var quiet);
        Assert.True(quiet > 100, $"{scene}: only {quiet} frames where nothing began or ended");
        Assert.True(faults.Count == 0, $"{scene} ({bot} bot): frames allocating in steady play:\n" + string.Join("\n", faults));
    }

    private static List<string> Play(string scene, BotMode mode, out int quiet)
    {
        using var run = new LayoutRun(scene, 1280, 720, mode);
        var player = new ScriptedPlayer(null, null, mode, scene, touch: false);
        var engine = run.Engine;
        engine.KeepsPoses = true;
        var logged = 0;
        engine.Log.Written += _ => logged++;
        var first = engine.Scene;
        var faults = new List<string>();
        var shown = new List<string>();
        quiet = 0;
        var frame = 0;
        while (engine.Time.Time < 60 && engine.Scene == first && faults.Count < MaxFaults)
        {
            var input = player.Next(engine);
            var components = first.ComponentsAdded;
            var live = first.ComponentCount;
            var started = first.ComponentsStarted;
            var steps = first.SequenceSteps;
            var sequences = first.SequenceCount;
            var nodes = first.NodeCount;
            var contacts = first.Physics.ContactsBegun + first.Physics.ContactsEnded;
            var bodies = first.Physics.BodyVersion;
            var library = first.Physics.LibraryAllocated;
            var activity = engine.ActivityVersion;
            logged = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(ShotCommand.FrameTime, input);
            var sounds = engine.SoundQueue.Count;
            engine.SoundQueue.Clear();
            run.Layout.Compute(engine.Scene, run.Width, run.Height, s_blends[frame++ % s_blends.Length]);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A text that reads differently now (a count going up) is made anew once, when it changes.
            var retexted = Retexted(run.Layout.Rects.Items, shown);
            if (engine.Time.Time < SteadyAfter || engine.Scene != first || InFight(engine)) continue;
            if (retexted || logged > 0 || sounds > 0 || first.ComponentsAdded != components || first.ComponentCount != live ||
                first.ComponentsStarted != started || first.SequenceSteps != steps || first.SequenceCount != sequences ||
                first.NodeCount != nodes || first.Physics.ContactsBegun + first.Physics.ContactsEnded != contacts ||
                first.Physics.BodyVersion != bodies || first.Physics.LibraryAllocated != library ||
                engine.ActivityVersion != activity) continue;
            quiet++;
            if (allocated > 0) faults.Add($"{engine.Time.Time:0.00} s ({Moment(engine)}): {allocated} bytes");
        }
        return faults;
    }

    private static bool Retexted(IReadOnlyList<Stackfight.Desktop.Rendering.DrawnRect> rects, List<string> shown)
    {
        var changed = rects.Count != shown.Count;
        for (var i = 0; !changed && i < rects.Count; i++) changed = !ReferenceEquals(rects[i].Text, shown[i]);
        shown.Clear();
        foreach (var r in rects) shown.Add(r.Text);
        return changed;
    }

    // Not yet: in a fight the floors change size and the beaten fly, and a collider of a new size is a new shape.
    private static bool InFight(Stackfight.Platform.Engine.Engine engine) =>
        engine.Scene.Find<TowerLayout>() is { } layout && layout.Main.heroState == Main.State.fighting;

    private static string Moment(Stackfight.Platform.Engine.Engine engine) =>
        engine.Scene.Find<TowerLayout>() is { } layout ? layout.Main.heroState.ToString() : "play";
}
