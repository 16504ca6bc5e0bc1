using Raylib_cs;
using Stackfight.Platform.Log;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds by name. Opening the audio device may fail (no sound card): then the player stays
/// silent and every call is a no-op, and the game carries on. Owns the device and the sound buffers.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly HashSet<string> _unknown = new();
    private readonly GameLog _log;
    private bool _disposed;

    private AudioPlayer(GameLog log, bool ready)
    {
        _log = log;
        IsReady = ready;
    }

    public bool IsReady { get; }

    public const string NoDevice = "audio: no sound device, playing silently";

    public static AudioPlayer Open(GameLog log)
    {
        // Without a device, ALSA and raylib each explain at length; one line of ours says it all.
        var ready = AlsaErrors.Quietly(() =>
        {
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            return IsAudioDeviceReady();
        });
        if (!ready)
        {
            log.Write(NoDevice);
            Console.Error.WriteLine(NoDevice);
            return new AudioPlayer(log, false);
        }
        var player = new AudioPlayer(log, true);
        var prepared = Interlocked.Exchange(ref s_prepared, null);
        foreach (var name in SoundSynth.Names)
            player._sounds[name] = Load(prepared != null && prepared.TryGetValue(name, out var pcm) ? pcm : ToPcm(SoundSynth.Generate(name)));
        return player;
    }

    private static Dictionary<string, short[]>? s_prepared;

    /// <summary>
    /// Synthesises every sound ahead of <see cref="Open"/>, which then only hands them to the device: pure
    /// processor work (most of opening the audio), so a background thread can do it while the window opens.
    /// </summary>
    public static void PrepareSounds()
    {
        try
        {
            var pcm = SoundSynth.Names.ToDictionary(name => name, name => ToPcm(SoundSynth.Generate(name)), StringComparer.Ordinal);
            Interlocked.Exchange(ref s_prepared, pcm);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Open synthesises again and meets the same fault where it always did.
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>A player that never opens a device (benchmarks, screenshots).</summary>
    public static AudioPlayer Silent(GameLog log) => new(log, false);

    private static unsafe Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the pinned array may go once the sound is loaded.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return LoadSoundFromWave(wave);
        }
    }

    public void SetVolume(float volume)
    {
        if (IsReady) SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Play(string name)
    {
        if (!IsReady) return;
        if (_sounds.TryGetValue(name, out var sound)) PlaySound(sound);
        else if (_unknown.Add(name)) _log.Write($"audio: no sound named {name}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
