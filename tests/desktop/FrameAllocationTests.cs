using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Commands;
using Stackfight.Game.Scenes;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// Steady play leaves the collector nothing to do: once a scene has run its first seconds, a frame stepped by the
/// rules and laid out for a picture between two steps (what the window does before it touches GL) allocates next
/// to nothing, on average and in most frames. Counted on this thread only, so tests beside it do not count. The
/// average takes in the frames where something happens and the scenes whose physics still grows once in play; a
/// frame where nothing happens is held to nothing at all by <see cref="SteadyFrameAllocationTests"/>.
/// </summary>
public sealed class FrameAllocationTests
{
    // Today's scenes allocate 70-340 bytes a frame on average, in the frames where something happens (a sequence
    // waits anew, a body settles, a log line); a frame that builds a list or a closure each time costs far more.
    private const long MeanBudget = 512;

    [Theory]
    [InlineData("Level_20")]
    [InlineData("Hell_Boss")]
    [InlineData("Snow_Boss")]
    [InlineData("Stone_Boss")]
    [InlineData("Void_Boss")]
    public void A_played_frame_in_steady_play_allocates_next_to_nothing(string scene)
    {
        using var run = new LayoutRun(scene, 1280, 720, BotMode.Win);
        run.Engine.KeepsPoses = true;
        var player = new ScriptedPlayer(null, null, BotMode.Win, scene, touch: false);
        while (run.Engine.Time.Time < 4) Frame(run, player);

        long total = 0, worst = 0;
        int frames = 0, allocating = 0;
        while (run.Engine.Time.Time < 14 && run.Engine.ActiveSceneName == scene)
        {
            // The bot is the test's player, not the game: its input is made outside the count.
            var input = player.Next(run.Engine);
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step(input);
            run.Layout.Compute(run.Engine.Scene, run.Width, run.Height, 0.5f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0) allocating++;
            frames++;
        }

        Assert.True(frames > 200, $"{scene} ended after {frames} frames");
        Assert.True(total / frames <= MeanBudget, $"{scene}: {total / frames} bytes a frame on average (worst frame {worst}; {allocating} of {frames} frames allocate)");
    }

    private static void Frame(LayoutRun run, ScriptedPlayer player)
    {
        run.Step(player.Next(run.Engine));
        run.Layout.Compute(run.Engine.Scene, run.Width, run.Height, 0.5f);
    }
}
