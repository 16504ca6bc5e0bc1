/*
 * Plays one scripted attack twice, each time in a fresh harness, with an engine that draws and
 * then with one that does not, and compares what the animator leaves behind. The current state,
 * the state time and the event times must agree exactly, while the arm's Visual may be set only in
 * the drawn run.
 */
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Core;

public class AnimatorHeadlessTests
{
    [Fact]
    public void An_engine_nobody_draws_keeps_states_times_and_events_but_writes_no_poses()
    {
        (Harness, Animator, Node, List<double>) Run(bool draws)
        {
            Animator? anim = null;
            Node? arm = null;
            var events = new List<double>();
            Harness? h = null;
            var scenes = new SceneList().Add("Test", s =>
            {
                var figure = CharacterBuilder.Build(s, null, "Figure", Palette.Skin, Palette.Skin);
                arm = figure.Root.Find("ArmR");
                var controller = Clips.CharacterController();
                // The lambda captures the variable h and not its value: h is still null while the
                // scene builds, and is assigned before Play starts the state whose event reads it.
                controller.Get("Attack")!.WithEvent(0.1f, () => events.Add(h!.Time));
                anim = figure.Animator;
                anim.Controller = controller;
            });
            h = new Harness(scenes, "Test", setup: e => e.DrawsFrames = draws);
            h.Frames(3);
            anim!.Play("Attack");
            h.Frames(10);
            return (h, anim, arm!, events);
        }

        var (_, drawn, drawnArm, drawnEvents) = Run(draws: true);
        var (_, headless, headlessArm, headlessEvents) = Run(draws: false);
        Assert.Equal(drawn.CurrentState, headless.CurrentState);
        Assert.Equal(drawn.StateTime, headless.StateTime);
        Assert.Equal(drawnEvents, headlessEvents);
        // Without this, two empty event lists would satisfy the comparison above.
        Assert.Single(headlessEvents);
        Assert.True(drawnArm.Visual.IsSet);
        Assert.False(headlessArm.Visual.IsSet);
    }
}
