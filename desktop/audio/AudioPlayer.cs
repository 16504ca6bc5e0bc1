using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackfight.Game.Services;
using Stackfight.Platform.Log;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds by name and the music, each on a bus of its own under the master volume.
/// Opening the audio device may fail (no sound card): then the player stays silent and every call is a no-op, and
/// the game carries on. The music loops are synthesised on a background thread the first time a scene asks for
/// one (the last two are kept), so no start and no scene load waits for them; until a loop is ready the one
/// before plays on. Owns the device, the sound buffers and the music stream.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly HashSet<string> _unknown = new();
    private readonly GameLog _log;
    private bool _disposed;
    private readonly MusicMixer _mixer = new(SoundSynth.SampleRate);
    private AudioStream _stream;
    private string? _music;
    private readonly List<(string Name, short[] Pcm)> _loops = new();
    private readonly HashSet<string> _synthesising = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Name, short[]? Pcm)> _made = new();
    private float _effects = 1f;
    private bool _toldFault;

    private const int KeptLoops = 2;

    // The device's thread asks the stream's callback for samples; it reaches the mixer through this.
    private static MusicMixer? s_streaming;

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
        PrepareSounds();
        player.LoadMade();
        player.OpenMusic();
        return player;
    }

    // The effects as the background makes them, in the order the game names them; the device gets each as it comes.
    private static readonly ConcurrentDictionary<string, short[]> s_made = new(StringComparer.Ordinal);
    private static Task? s_making;

    /// <summary>
    /// Starts synthesising every effect on a background thread and returns at once: pure processor work that
    /// neither the start nor <see cref="Open"/> waits for. The player hands each to the device as it is done; an
    /// effect asked for before then (in the first tenth of a second or so) is not heard.
    /// </summary>
    public static void PrepareSounds()
    {
        if (s_making != null) return;
        s_making = Task.Run(() =>
        {
            foreach (var name in SoundSynth.Names) s_made.TryAdd(name, ToPcm(SoundSynth.Generate(name)));
        });
    }

    private void LoadMade()
    {
        if (_sounds.Count == SoundSynth.Names.Count) return;
        if (s_making is { IsFaulted: true } failed && !_toldFault && (_toldFault = true)) _log.Write($"audio: the sounds could not be made ({failed.Exception!.InnerException?.Message}); playing on without some");
        foreach (var (name, pcm) in s_made)
            if (!_sounds.ContainsKey(name)) _sounds[name] = Load(pcm);
    }

    private unsafe void OpenMusic()
    {
        // 32-bit float, mono: the mixer's own format, handed over as it is.
        _stream = LoadAudioStream(SoundSynth.SampleRate, 32, 1);
        s_streaming = _mixer;
        SetAudioStreamCallback(_stream, &FillMusic);
        PlayAudioStream(_stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void FillMusic(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (s_streaming is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    /// <summary>
    /// The loop the scene asks for (null for none): crossfaded to as soon as it is synthesised. Also hands over
    /// the loops the background has finished since the last call; the host calls it every frame.
    /// </summary>
    public void SetMusic(string? name)
    {
        if (!IsReady) return;
        LoadMade();
        while (_made.TryDequeue(out var made))
        {
            _synthesising.Remove(made.Name);
            if (made.Pcm is not { } pcm) continue;
            _loops.RemoveAll(l => l.Name == made.Name);
            _loops.Add((made.Name, pcm));
            if (made.Name == _music) _mixer.Play(pcm);
        }
        if (name == _music) return;
        _music = name;
        if (name == null)
        {
            _mixer.Play(null);
            return;
        }
        var kept = _loops.FindIndex(l => l.Name == name);
        if (kept >= 0)
        {
            var loop = _loops[kept];
            _loops.RemoveAt(kept);
            _loops.Add(loop);
            _mixer.Play(loop.Pcm);
        }
        else if (_synthesising.Add(name)) Synthesise(name);
        // The oldest loop that is not playing goes, so memory holds two at most (three during a crossfade).
        while (_loops.Count > KeptLoops) _loops.RemoveAt(0);
    }

    private void Synthesise(string name) => Task.Run(() =>
    {
        try
        {
            _made.Enqueue((name, ToPcm(MusicSynth.Generate(name))));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write($"audio: the music {name} could not be made ({e.GetType().Name}: {e.Message}); playing on without it");
            _made.Enqueue((name, null));
        }
    });

    /// <summary>The two buses under the master volume: music and effects, each 0 to 1.</summary>
    public void SetBuses(float music, float effects)
    {
        _mixer.Volume = music;
        _effects = Math.Clamp(effects, 0f, 1f);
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
        if (!_sounds.ContainsKey(name)) LoadMade();
        if (_sounds.TryGetValue(name, out var sound))
        {
            SetSoundVolume(sound, _effects);
            PlaySound(sound);
            if (Sounds.Big.Contains(name)) _mixer.Duck();
        }
        else if (!SoundSynth.Names.Contains(name) && _unknown.Add(name)) _log.Write($"audio: no sound named {name}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        s_streaming = null;
        CloseAudioDevice();
    }
}
