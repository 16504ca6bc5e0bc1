/*
 * Runs the game's layers over an engine with one empty scene, so what the keys and clicks change
 * is the menu, the preferences or the ad card. The constructor registers the preferences and the
 * ad service with the engine, then builds the host, and the tests keep references to both to check
 * what the menu did to them. Input goes in through `Key`, `Click` or a pointer script, each
 * advancing the host frame by frame. Results are read back from the menu's scene by node name, so
 * renaming a node there breaks these tests.
 */
using System.Numerics;
using Stackfight.Desktop;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Game.Focus;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>The game's pause menu in a host without a window: keys move its focus, and it never shows a stale switch.</summary>
public sealed class PauseMenuKeyTests : IDisposable
{
    private const float Dt = 1f / 60;
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly GameHost _host;
    private readonly Preferences _prefs;
    private readonly HouseAdMediation _ads;

    public PauseMenuKeyTests()
    {
        var engine = new Engine(new SceneList().Add("Play", _ => { }), _log);
        _prefs = new Preferences(_dir.Path, _log);
        // With no waiting time the ad card can be closed as soon as it shows, which the
        // interstitial test depends on.
        _ads = new HouseAdMediation(_log) { CloseAfterSeconds = 0 };
        engine.Services.Set(_prefs);
        engine.Services.Set<IAdMediation>(_ads);
        engine.LoadSceneImmediately("Play");
        _host = new GameHost(engine, new HostOptions(), StackfightGame.Layers(StackfightGame.Setup));
        _pause = _host.Layer<PauseOverlay>()!;
    }

    private readonly PauseOverlay _pause;

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Holds the key for one frame and then runs four empty ones, so that a second call with the
    /// same key is a new press and not a held one.
    /// </summary>
    private void Key(Keys key)
    {
        _host.Advance(Dt, new InputSnapshot { KeysPressed = key, KeysHeld = key });
        Frames(4);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _host.Advance(Dt, InputSnapshot.Empty);
    }

    /// <summary>
    /// Valid only once the pause overlay has built its menu; the tests press Escape or Start first.
    /// </summary>
    private Scene Menu => _pause.Menu!.Scene;
    /// <summary>
    /// Null when the current focus mode is not a `MenuFocus` or nothing is focused.
    /// </summary>
    private string? Focused => ((_pause.Focus.Mode as MenuFocus)?.Focused)?.Node.Name;
    private string SoundCaption => Menu.FindNode("SoundButton")!.GetComponentInChildren<UiText>()!.Text;

    /// <summary>
    /// Taps the centre of the named button where it is laid out now, so the button must exist in
    /// the menu. Two more frames let the result settle before the caller checks it.
    /// </summary>
    private void Click(string button)
    {
        var (min, size) = Menu.FindNode(button)!.GetComponent<RectTransform>()!.ScreenRect();
        var script = new PointerScript().Tap(min + size / 2);
        while (!script.IsEmpty) _host.Advance(Dt, script.Next());
        Frames(2);
    }

    [Fact]
    public void Arrows_move_the_drawn_focus_through_the_menu_and_enter_presses_the_focused_button()
    {
        Key(Keys.Escape);
        Assert.True(_host.Pause.IsPaused);
        Key(Keys.Down);
        Assert.Equal("SoundButton", Focused);
        Assert.NotNull(_pause.Focus.Highlight);
        // The first Down landed on the sound button, and four more reach the restart button. Four
        // Ups must retrace the same path.
        for (var i = 0; i < 4; i++) Key(Keys.Down);
        Assert.Equal("RestartButton", Focused);
        for (var i = 0; i < 4; i++) Key(Keys.Up);
        Assert.Equal("SoundButton", Focused);
        var (min, size) = Menu.FindNode("SoundButton")!.GetComponent<RectTransform>()!.ScreenRect();
        Assert.True(_pause.Focus.Highlight!.Value.Contains(min + size / 2), "the highlight frames the focused button");

        Key(Keys.Enter);
        Assert.False(_prefs.SoundOn);
        Assert.Equal("SOUND: OFF", SoundCaption);
        Key(Keys.Escape);
        Assert.False(_host.Pause.IsPaused);
    }

    [Fact]
    public void Left_and_right_step_the_focused_volume_enter_leaves_it_and_a_press_on_the_track_sets_it_all_kept_in_the_preferences()
    {
        Key(Keys.Escape);
        Key(Keys.Down);
        Key(Keys.Down);
        Assert.Equal("MusicSlider", Focused);
        // A step is 0.1: Right arrives at 0.8, two Lefts bring it to 0.6, and Enter must leave
        // both the value and the focus as they are.
        Key(Keys.Right);
        Assert.Equal(0.8, _prefs.MusicVolume, 6);
        Key(Keys.Left);
        Key(Keys.Left);
        Key(Keys.Enter);
        Assert.Equal(0.6, _prefs.MusicVolume, 6);
        Assert.Equal("MusicSlider", Focused);
        Key(Keys.Down);
        Assert.Equal("EffectsSlider", Focused);
        // Twelve steps of 0.1 are more than the whole range, so the value must stop at 1.0. The
        // Left that follows must give 0.9 at once, which shows that the surplus presses were not
        // stored up.
        for (var i = 0; i < 12; i++) Key(Keys.Right);
        Assert.Equal(1.0, _prefs.EffectsVolume, 6);
        Key(Keys.Left);
        Assert.Equal(0.9, _prefs.EffectsVolume, 6);

        // The track's left end is silence; a press on the row's name changes nothing.
        var (min, size) = Menu.FindNode("EffectsSlider")!.Find("Track")!.GetComponent<RectTransform>()!.ScreenRect();
        // One pixel inside the track's left edge. The result must be zero to six places, not a
        // small fraction of the track's width.
        var tap = new PointerScript().Tap(new Vector2(min.X + 1, min.Y + size.Y / 2));
        while (!tap.IsEmpty) _host.Advance(Dt, tap.Next());
        Assert.Equal(0.0, _prefs.EffectsVolume, 6);
        var (rowMin, rowSize) = Menu.FindNode("MusicSlider")!.GetComponent<RectTransform>()!.ScreenRect();
        tap = new PointerScript().Tap(new Vector2(rowMin.X + 10, rowMin.Y + rowSize.Y / 2));
        while (!tap.IsEmpty) _host.Advance(Dt, tap.Next());
        Assert.Equal(0.6, _prefs.MusicVolume, 2);

        // A second instance over the same directory sees only what the first one stored. The
        // tuples are compared without a tolerance, so 0.6 must come back exactly, with no residue
        // from adding and subtracting tenths.
        var again = new Preferences(_dir.Path, _log);
        Assert.Equal((0.6, 0.0), (again.MusicVolume, again.EffectsVolume));
    }

    [Fact]
    public void M_while_paused_turns_the_sound_off_and_the_sound_button_says_so()
    {
        Key(Keys.Escape);
        Assert.Equal("SOUND: ON", SoundCaption);
        // The key changes the preference without touching the button, so the open menu has to
        // refresh its caption by itself.
        Key(Keys.M);
        Assert.False(_prefs.SoundOn);
        Assert.Equal("SOUND: OFF", SoundCaption);
        Key(Keys.M);
        Assert.True(_prefs.SoundOn);
        Assert.Equal("SOUND: ON", SoundCaption);
    }

    [Fact]
    public void A_pause_during_an_interstitial_leaves_the_menu_working_and_the_card_untouched_below_it()
    {
        // Loading and showing are separate requests, and the service is updated after each one to
        // carry it out.
        _ads.LoadInterstitial();
        _ads.Update(1);
        _ads.ShowInterstitial();
        _ads.Update(Dt);
        // The card must be closable already; otherwise finding it still up after the tap below
        // would prove nothing.
        Assert.True(_ads.Showing is { CanClose: true });
        Key(Keys.Escape);
        Assert.True(_host.Pause.IsPaused);

        // A click where the card's close control lies, through the dimmed menu, is the menu's, not the card's.
        var close = AdOverlay.CloseRect((int)_host.Engine.ScreenSize.X, (int)_host.Engine.ScreenSize.Y);
        // The close rectangle counts y from the top, the pointer from the bottom, hence the flip.
        var at = new Vector2(close.X + close.Width / 2, _host.Engine.ScreenSize.Y - (close.Y + close.Height / 2));
        var tap = new PointerScript().Tap(at);
        while (!tap.IsEmpty) _host.Advance(Dt, tap.Next());
        Assert.NotNull(_ads.Showing);

        // Switching ads off affects the preference only: the card already showing stays up through
        // the resume.
        Click("AdsButton");
        Assert.False(_prefs.AdsEnabled);
        Click("ResumeButton");
        Assert.False(_host.Pause.IsPaused);
        Assert.NotNull(_ads.Showing);

        // Back on the card: Enter presses its close control.
        Key(Keys.Enter);
        Assert.Null(_ads.Showing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_asks_first_enter_or_a_confirms_and_escape_or_b_cancels(bool gamepad)
    {
        // Sends the same step as a key or as a pad button, depending on the theory's case, so both
        // devices go through one script. Like `Key`, it releases the input for four frames
        // afterwards.
        void Press(Keys key, PadButtons button)
        {
            _host.Advance(Dt, gamepad ? new InputSnapshot { PadPressed = button, PadHeld = button } : new InputSnapshot { KeysPressed = key, KeysHeld = key });
            Frames(4);
        }

        Press(Keys.Escape, PadButtons.Start);
        Assert.True(_host.Pause.IsPaused);
        Click("QuitButton");
        Assert.False(_host.QuitRequested);
        Assert.True(Menu.FindNode("QuitConfirm")!.ActiveInHierarchy);
        // The question takes the focus itself, even though it was opened with a click, so one
        // Enter or A can answer it.
        Assert.Equal("ConfirmQuit", Focused);

        // Escape on the bare menu would resume the game; with the question open it may close only
        // the question.
        Press(Keys.Escape, PadButtons.B);
        Assert.False(Menu.FindNode("QuitConfirm")!.ActiveInHierarchy);
        Assert.True(_host.Pause.IsPaused, "cancelling the quit leaves the menu up");
        Assert.False(_host.QuitRequested);

        for (var i = 0; i < 6; i++) Press(Keys.Down, PadButtons.DpadDown);
        Assert.Equal("QuitButton", Focused);
        // The first press only opens the question again; the quit is requested by the second.
        Press(Keys.Enter, PadButtons.A);
        Assert.True(Menu.FindNode("QuitConfirm")!.ActiveInHierarchy);
        Press(Keys.Enter, PadButtons.A);
        Assert.True(_host.QuitRequested);
    }
}
