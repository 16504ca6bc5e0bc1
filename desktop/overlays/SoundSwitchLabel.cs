using Stackfight.Desktop.Host;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// Keeps the pause menu's sound button telling the truth: it reads the sound preference (or the host's mute
/// switch when there are no preferences) every frame, so M pressed while the menu is open shows at once.
/// </summary>
public sealed class SoundSwitchLabel : Component
{
    public GameHost? Host { get; init; }
    public UiText Text { get; init; } = null!;
    public UiImage Image { get; init; } = null!;
    public Color On { get; init; }
    public Color Off { get; init; }

    public static bool SoundOn(GameHost? host) =>
        host?.Engine.Services.TryGet<Preferences>() is { } prefs ? prefs.SoundOn : host?.Muted != true;

    public static string Caption(GameHost? host) => SoundOn(host) ? "SOUND: ON" : "SOUND: OFF";

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        Text.Text = Caption(Host);
        Image.Color = SoundOn(Host) ? On : Off;
    }
}
