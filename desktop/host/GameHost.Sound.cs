using Stackfight.Platform.Storage;

namespace Stackfight.Desktop.Host;

// The mixer's two buses, kept in the preferences when there are some, and what the audio hears every frame:
// the master volume (the game's own, which an advertisement sets to 0), the buses and the scene's music.
public sealed partial class GameHost
{
    private double _musicVolume = 0.7;
    private double _effectsVolume = 1.0;

    private Preferences? Prefs => Engine.Services.TryGet<Preferences>();

    /// <summary>The music bus, 0 to 1 (the pause menu's MUSIC).</summary>
    public double MusicVolume
    {
        get => Prefs?.MusicVolume ?? _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0, 1);
            if (Prefs is { } prefs) prefs.MusicVolume = _musicVolume;
        }
    }

    /// <summary>The effects bus, 0 to 1 (the pause menu's EFFECTS).</summary>
    public double EffectsVolume
    {
        get => Prefs?.EffectsVolume ?? _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0, 1);
            if (Prefs is { } prefs) prefs.EffectsVolume = _effectsVolume;
        }
    }

    private void ApplyVolume()
    {
        if (_audio == null) return;
        // M, a lost focus and an advertisement silence both buses alike: they all act on the master.
        _audio.SetVolume(Muted || _away ? 0f : Engine.MasterVolume);
        _audio.SetBuses((float)MusicVolume, (float)EffectsVolume);
        _audio.SetMusic(Engine.Scene.Music);
    }
}
