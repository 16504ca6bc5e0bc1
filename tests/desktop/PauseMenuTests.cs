/*
 * Covers the pause control's events on their own, then the default pause menu built as a scene in
 * a test harness. The harness tests register a `PauseControl` with the engine and keep the same
 * instance, so a click in the scene can be checked through `IsPaused`. They pause and run a frame
 * before they read any rectangle, and those rectangles have y growing upwards.
 */
using System.Numerics;
using Stackfight.Desktop.Overlays;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

public sealed class PauseMenuTests
{
    [Fact]
    public void A_pause_request_tells_the_listeners_first_and_pauses_once()
    {
        var pause = new PauseControl();
        var events = new List<string>();
        // Recording `IsPaused` inside the handler shows the order: False means listeners hear of
        // the request before the pause takes hold.
        pause.Requested += () => events.Add($"requested paused={pause.IsPaused}");
        pause.Changed += p => events.Add($"changed {p}");
        pause.Request();
        // A request while already paused must raise neither event, so the list ends with three
        // entries.
        pause.Request();
        pause.Resume();
        Assert.Equal(new[] { "requested paused=False", "changed True", "changed False" }, events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_default_overlay_resumes_when_its_button_is_clicked(bool mouse)
    {
        var pause = new PauseControl();
        var h = new Harness(new SceneList().Add("Pause", DefaultPauseMenu.Build), "Pause", devEnvironment: mouse,
            setup: e => e.Services.Set(pause));
        pause.Pause();
        h.Frame();
        var (min, size) = h.Scene.FindNode("ResumeButton")!.GetComponent<RectTransform>()!.ScreenRect();
        var centre = min + size / 2;
        // The same tap goes in as mouse or touch input, matching the environment the harness was
        // given.
        var script = new Stackfight.Platform.Input.PointerScript(asTouch: !mouse).Tap(centre);
        while (!script.IsEmpty) h.Frame(script.Next());
        Assert.False(pause.IsPaused);
        Assert.Contains("button", h.Engine.SoundQueue);

        pause.Pause();
        // A point close to the screen's corner, well away from the button.
        var miss = new Stackfight.Platform.Input.PointerScript(asTouch: !mouse).Tap(new Vector2(5, 5));
        while (!miss.IsEmpty) h.Frame(miss.Next());
        Assert.True(pause.IsPaused, "a click beside the button does not resume");
    }

    [Fact]
    public void The_menu_shows_the_builds_version_in_its_upper_right_corner()
    {
        var props = System.Xml.Linq.XDocument.Load(SourceTree.PathOf("Directory.Build.props"));
        // Reading the build's own version keeps the test valid when it changes. `Single` throws if
        // the element is missing or appears twice.
        var version = props.Descendants("Version").Single().Value;
        var pause = new PauseControl();
        var h = new Harness(new SceneList().Add("Pause", DefaultPauseMenu.Build), "Pause", setup: e => e.Services.Set(pause));
        pause.Pause();
        h.Frame();
        var corner = h.Scene.FindNode("Version")!;
        Assert.Equal("v" + version, corner.GetComponent<UiText>()!.Text);
        var (min, size) = corner.GetComponent<RectTransform>()!.ScreenRect();
        var (panelMin, panelSize) = h.Scene.FindNode("Panel")!.GetComponent<RectTransform>()!.ScreenRect();
        // The whole text must lie in the panel's right 40% and top 25%. For a 400 by 400 panel at
        // the origin that is x from 240 to 400 and y from 300 to 400.
        var inCorner = min.X >= panelMin.X + panelSize.X * 0.6f && min.X + size.X <= panelMin.X + panelSize.X
            && min.Y >= panelMin.Y + panelSize.Y * 0.75f && min.Y + size.Y <= panelMin.Y + panelSize.Y;
        Assert.True(inCorner,
            $"version at {min} size {size} in a panel at {panelMin} size {panelSize}");
    }
}
