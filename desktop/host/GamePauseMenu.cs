/*
 * Builds the pause menu as nodes in the given scene, and works across two engines. The scene's own
 * engine supplies the pause control and plays the click sound, while the sound, ads, restart and
 * quit buttons act on the hosted game, reached through an optional service. Build looks these up
 * once and its click handlers capture them; Add makes each button and hands its label and image
 * back to the handler, so a toggle can repaint itself.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Host;

/// <summary>
/// The game's pause menu: resume, sound on/off, ads on/off, restart the level, quit. Sound and ads are the
/// player's preferences and are saved as they change.
/// </summary>
public static class GamePauseMenu
{
    private static readonly Color s_on = Color.FromHex(0x36C46B);
    private static readonly Color s_off = Color.FromHex(0x6B7390);

    public static void Build(Scene scene)
    {
        var pause = scene.Engine.Services.Get<PauseControl>();
        var hosted = scene.Engine.Services.TryGet<HostedGame>();
        var game = hosted?.Host.Engine;
        // Null when there is no hosted game or it has no preferences; the ads button then reads ON
        // and a click only plays the sound.
        var prefs = game?.Services.TryGet<Preferences>();
        var panel = DefaultPauseMenu.Frame(scene, new Vector2(560, 600), 230);

        void Click() => scene.Engine.PlaySound("button");
        Add(scene, panel, "Resume", 120, "RESUME", s_on, (_, _) =>
        {
            Click();
            pause.Resume();
        });
        // Comparing with true makes a missing host count as not muted, matching SoundText.
        Add(scene, panel, "Sound", 30, SoundText(hosted), hosted?.Host.Muted == true ? s_off : s_on, (text, image) =>
        {
            Click();
            if (hosted == null) return;
            hosted.Host.Muted = !hosted.Host.Muted;
            // Read after the flip, so label and colour show the new state.
            text.Text = SoundText(hosted);
            image.Color = hosted.Host.Muted ? s_off : s_on;
        });
        Add(scene, panel, "Ads", -60, AdsText(prefs), prefs?.AdsEnabled == false ? s_off : s_on, (text, image) =>
        {
            Click();
            if (prefs == null) return;
            prefs.AdsEnabled = !prefs.AdsEnabled;
            text.Text = AdsText(prefs);
            image.Color = prefs.AdsEnabled ? s_on : s_off;
        });
        Add(scene, panel, "Restart", -150, "RESTART LEVEL", Color.FromHex(0xE5A23D), (_, _) =>
        {
            Click();
            // Reloads only a scene the game has registered under its active name; otherwise the
            // click just resumes.
            if (game != null && game.Scenes.Contains(game.ActiveSceneName)) game.LoadScene(game.ActiveSceneName);
            pause.Resume();
        });
        Add(scene, panel, "Quit", -240, "QUIT", Color.FromHex(0xE5484D), (_, _) => hosted?.Host.RequestQuit());
    }

    private static string SoundText(HostedGame? hosted) => hosted?.Host.Muted == true ? "SOUND: OFF" : "SOUND: ON";

    private static string AdsText(Preferences? prefs) => prefs?.AdsEnabled == false ? "ADS: OFF" : "ADS: ON";

    /// <summary>
    /// Callers space y by 90, which leaves 16 between buttons 74 high.
    /// </summary>
    private static void Add(Scene scene, Node panel, string name, float y, string label, Color color, Action<UiText, UiImage> onClick)
    {
        var button = DefaultPauseMenu.Rect(scene, name + "Button", panel, new Vector2(0, y), new Vector2(380, 74));
        var image = button.AddComponent(new UiImage { Color = color, Shape = UiShape.RoundedRect });
        var text = DefaultPauseMenu.Rect(scene, "Label", button, Vector2.Zero, new Vector2(360, 60))
            .AddComponent(new UiText { Text = label, FontSize = 36, Color = Color.White });
        button.AddComponent(new CanvasGroup());
        button.AddComponent(new Game.Towers.ButtonsAnimation());
        button.AddComponent(new Button()).Clicked += () => onClick(text, image);
    }
}
