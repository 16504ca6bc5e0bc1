/*
 * Fills the paused overlay's scene with the menu and wires each control to the host, the stored
 * preferences or the paused game's engine. Two engines are in play: scene.Engine runs this overlay
 * and plays its click sounds, while the hosted one is the game that is reloaded on restart. Build
 * starts from the frame it shares with the default menu, adds the rows from top to bottom, then
 * the hidden quit question, and last the focus panel that names the first and the back button.
 * Buttons go through AddAt, which hands each click handler that button's own text and image.
 */
using System.Numerics;
using Stackfight.Game.Focus;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The game's pause menu: resume, sound on/off, the music and effects volumes, ads on/off, restart the level,
/// quit. Sound, the volumes and ads are the player's preferences and are saved as they change. Quit asks first: a second panel over the menu, where
/// Enter / A (or its QUIT button) quits and Esc / B (or CANCEL) goes back to the menu.
/// </summary>
public static class GamePauseMenu
{
    private static readonly Color s_on = Color.FromHex(0x36C46B);
    /// <summary>
    /// Also the slider tracks and CANCEL, where it does not mean that a setting is off.
    /// </summary>
    private static readonly Color s_off = Color.FromHex(0x6B7390);
    private static readonly Color s_red = Color.FromHex(0xE5484D);
    private static readonly Color s_row = Color.FromHex(0x2C3A62);

    public static void Build(Scene scene)
    {
        // Only the pause control is used without a null check. Host, engine and preferences may be
        // null; the menu is then built with fallback captions and values, and the handlers that
        // need them do nothing beyond the click.
        var pause = scene.Engine.Services.Get<PauseControl>();
        var hosted = scene.Engine.Services.TryGet<HostedGame>();
        var game = hosted?.Host.Engine;
        var prefs = game?.Services.TryGet<Preferences>();
        var panel = DefaultPauseMenu.Frame(scene, new Vector2(560, 660), 258);

        void Click() => scene.Engine.PlaySound("button");
        var resume = Add(scene, panel, "Resume", 168, "RESUME", s_on, (_, _) =>
        {
            Click();
            pause.Resume();
        });
        // Filled by the built callback, which runs inside Add, so both are set before the
        // SoundSwitchLabel below reads them.
        var (soundText, soundImage) = (default(UiText)!, default(UiImage)!);
        Add(scene, panel, "Sound", 94, SoundSwitchLabel.Caption(hosted?.Host), SoundSwitchLabel.SoundOn(hosted?.Host) ? s_on : s_off, (text, _) =>
        {
            Click();
            if (hosted == null) return;
            // The host holds the state; the label component on the button, the text's parent node,
            // is then told to refresh from it.
            hosted.Host.Muted = !hosted.Host.Muted;
            text.Node.Parent!.GetComponent<SoundSwitchLabel>()?.Refresh();
        }, (text, image) => (soundText, soundImage) = (text, image));
        soundText.Node.Parent!.AddComponent(new SoundSwitchLabel { Host = hosted?.Host, Text = soundText, Image = soundImage, On = s_on, Off = s_off });
        // Without a host the slider reads 0.7 here and 1 for the effects, and writes are dropped.
        AddSlider(scene, panel, "Music", 24, "MUSIC", () => hosted?.Host.MusicVolume ?? 0.7, v =>
        {
            if (hosted != null) hosted.Host.MusicVolume = v;
        }, Sounds.FocusMove);
        AddSlider(scene, panel, "Effects", -42, "EFFECTS", () => hosted?.Host.EffectsVolume ?? 1, v =>
        {
            if (hosted != null) hosted.Host.EffectsVolume = v;
        }, Sounds.Button);
        Add(scene, panel, "Ads", -116, AdsText(prefs), prefs?.AdsEnabled == false ? s_off : s_on, (text, image) =>
        {
            Click();
            if (prefs == null) return;
            prefs.AdsEnabled = !prefs.AdsEnabled;
            text.Text = AdsText(prefs);
            image.Color = prefs.AdsEnabled ? s_on : s_off;
        });
        Add(scene, panel, "Restart", -190, "RESTART LEVEL", Color.FromHex(0xE5A23D), (_, _) =>
        {
            Click();
            // Reloads only a scene the game's list contains. The pause ends either way, so the
            // button is never a dead end.
            if (game != null && game.Scenes.Contains(game.ActiveSceneName)) game.LoadScene(game.ActiveSceneName);
            pause.Resume();
        });
        // Built before the QUIT button because that button's handler captures the returned node.
        var confirm = BuildQuitConfirmation(scene, hosted, Click);
        Add(scene, panel, "Quit", -264, "QUIT", s_red, (_, _) =>
        {
            Click();
            confirm.SetActive(true);
        });
        // Back on this panel acts as RESUME, which also has the focus first.
        panel.AddComponent(new FocusPanel { First = resume, BackButton = resume });
    }

    /// <summary>The "quit?" panel, hidden until QUIT is pressed; it covers the menu so only its own buttons answer.</summary>
    private static Node BuildQuitConfirmation(Scene scene, HostedGame? hosted, Action click)
    {
        // The node is found by name, so DefaultPauseMenu.Frame must have run on this scene first.
        var canvas = scene.FindNode("PauseCanvas")!;
        var root = scene.CreateNode("QuitConfirm", canvas);
        root.AddComponent(new RectTransform { Stretch = true });
        // Unlike the frame's dim, this one keeps its default as a raycast target, so presses
        // beside the panel stop here.
        root.AddComponent(new UiImage { Color = new Color(0.02f, 0.03f, 0.07f, 0.55f) });
        var panel = DefaultPauseMenu.Rect(scene, "QuitPanel", root, Vector2.Zero, new Vector2(600, 300));
        panel.AddComponent(new UiImage { Color = Color.FromHex(0x1E2A4A, 0.98f), Shape = UiShape.RoundedRect, RaycastTarget = false });
        DefaultPauseMenu.Rect(scene, "QuitTitle", panel, new Vector2(0, 80), new Vector2(560, 70))
            .AddComponent(new UiText { Text = "QUIT STACKFIGHT?", FontSize = 48, Color = Color.FromHex(0xFFD23F) });
        DefaultPauseMenu.Rect(scene, "QuitHint", panel, new Vector2(0, 25), new Vector2(560, 36))
            .AddComponent(new UiText { Text = "Your progress is saved.", FontSize = 24, Color = new Color(0.8f, 0.85f, 0.95f) });
        var quit = AddAt(scene, panel, "ConfirmQuit", new Vector2(-130, -70), new Vector2(220, 74), "QUIT", s_red, (_, _) =>
        {
            click();
            // Without a host the button only clicks and the question stays open.
            hosted?.Host.RequestQuit();
        });
        var cancel = AddAt(scene, panel, "CancelQuit", new Vector2(130, -70), new Vector2(220, 74), "CANCEL", s_off, (_, _) =>
        {
            click();
            root.SetActive(false);
        });
        // Layer 1 sets this panel above the menu's own, which keeps the default layer.
        panel.AddComponent(new FocusPanel { First = quit, BackButton = cancel, Layer = 1 });
        // Hidden once everything is attached; QUIT and CANCEL then only switch this one node on
        // and off.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Missing preferences count as ads on, matching the button's starting colour in Build.
    /// </summary>
    private static string AdsText(Preferences? prefs) => prefs?.AdsEnabled == false ? "ADS: OFF" : "ADS: ON";

    /// <summary>
    /// A full-width menu row, y measured upwards from the panel's centre. Rows are 62 high, so
    /// neighbours 74 apart (168 and 94) leave a gap of 12; the lowest, at -264, ends at -295 in a
    /// panel that reaches -330.
    /// </summary>
    private static Button Add(Scene scene, Node panel, string name, float y, string label, Color color, Action<UiText, UiImage> onClick,
        Action<UiText, UiImage>? built = null) =>
        AddAt(scene, panel, name + "Button", new Vector2(0, y), new Vector2(380, 62), label, color, onClick, built);

    /// <summary>
    /// A volume row: its name on the left, a track with a knob on the right. It is a button to the focus, so
    /// keys and gamepad reach it in reading order; left and right then step it.
    /// </summary>
    private static void AddSlider(Scene scene, Node panel, string name, float y, string label, Func<double> read, Action<double> write, string tick)
    {
        // The row is 380 wide, from -190 to 190: the label covers -180 to -44 and the track -32 to
        // 164, so changing one width means checking the other.
        var row = DefaultPauseMenu.Rect(scene, name + "Slider", panel, new Vector2(0, y), new Vector2(380, 56));
        row.AddComponent(new UiImage { Color = s_row, Shape = UiShape.RoundedRect });
        DefaultPauseMenu.Rect(scene, "Label", row, new Vector2(-112, 0), new Vector2(136, 44))
            .AddComponent(new UiText { Text = label, FontSize = 28, Color = Color.White });
        var track = DefaultPauseMenu.Rect(scene, "Track", row, new Vector2(66, 0), new Vector2(196, 12));
        track.AddComponent(new UiImage { Color = s_off, Shape = UiShape.RoundedRect, RaycastTarget = false });
        // Starts with no width; its rectangle and the knob's go to the VolumeSlider below together
        // with the track's. None of the three takes raycasts, which leaves the row's image as the
        // target.
        var fill = DefaultPauseMenu.Rect(scene, "Fill", track, Vector2.Zero, new Vector2(0, 12));
        fill.AddComponent(new UiImage { Color = s_on, Shape = UiShape.RoundedRect, RaycastTarget = false });
        var knob = DefaultPauseMenu.Rect(scene, "Knob", track, Vector2.Zero, new Vector2(30, 30));
        knob.AddComponent(new UiImage { Color = Color.White, Shape = UiShape.Circle, RaycastTarget = false });
        row.AddComponent(new Button());
        row.AddComponent(new VolumeSlider
        {
            Read = read, Write = write, Tick = tick,
            Track = track.GetComponent<RectTransform>()!, Fill = fill.GetComponent<RectTransform>()!, Knob = knob.GetComponent<RectTransform>()!,
        });
    }

    private static Button AddAt(Scene scene, Node panel, string name, Vector2 at, Vector2 size, string label, Color color,
        Action<UiText, UiImage> onClick, Action<UiText, UiImage>? built = null)
    {
        var button = DefaultPauseMenu.Rect(scene, name, panel, at, size);
        var image = button.AddComponent(new UiImage { Color = color, Shape = UiShape.RoundedRect });
        // The label is inset by 20 and 14, so a 380 by 62 button has 360 by 48 for its text.
        var text = DefaultPauseMenu.Rect(scene, "Label", button, Vector2.Zero, size - new Vector2(20, 14))
            .AddComponent(new UiText { Text = label, FontSize = 36, Color = Color.White });
        button.AddComponent(new CanvasGroup());
        button.AddComponent(new Game.Towers.ButtonsAnimation());
        var b = button.AddComponent(new Button());
        b.Clicked += () => onClick(text, image);
        // Runs before the method returns, so a caller can keep the text and image for use straight
        // after.
        built?.Invoke(text, image);
        return b;
    }
}
