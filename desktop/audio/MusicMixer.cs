namespace Stackfight.Desktop.Audio;

/// <summary>
/// Plays the music bus: the current loop round and round, a crossfade when the loop changes, the bus volume and a
/// short duck under the big effects, each eased sample by sample so nothing clicks. <see cref="Render"/> runs on
/// the sound device's thread; the rest is called from the game's; a lock keeps the two apart (held for a few
/// field writes, or one buffer's mixing).
/// </summary>
public sealed class MusicMixer
{
    public const double CrossfadeSeconds = 1.2;
    public const float DuckGain = 0.4f;
    public const double DuckHoldSeconds = 0.35;

    private const double DuckAttackSeconds = 0.03;
    private const double DuckReleaseSeconds = 0.6;
    private const double VolumeEaseSeconds = 0.05;

    private readonly object _gate = new();
    private readonly int _sampleRate;
    private short[]? _current;
    private int _position;
    private short[]? _previous;
    private int _previousPosition;
    private int _fadeDone;
    private readonly int _fadeLength;
    private float _volumeTarget = 1f;
    private float _volume = 1f;
    private int _duckHold;
    private float _duck = 1f;

    public MusicMixer(int sampleRate)
    {
        _sampleRate = sampleRate;
        _fadeLength = (int)(CrossfadeSeconds * sampleRate);
    }

    /// <summary>The loop playing (or fading in); null for silence.</summary>
    public short[]? Current
    {
        get { lock (_gate) return _current; }
    }

    /// <summary>The music bus's volume, 0 to 1.</summary>
    public float Volume
    {
        set { lock (_gate) _volumeTarget = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Crossfades from what plays now to <paramref name="loop"/> (null fades to silence); the same loop again changes nothing.</summary>
    public void Play(short[]? loop)
    {
        lock (_gate)
        {
            if (ReferenceEquals(loop, _current)) return;
            _previous = _current;
            _previousPosition = _position;
            _current = loop;
            _position = 0;
            _fadeDone = _previous == null && loop == null ? _fadeLength : 0;
        }
    }

    /// <summary>Takes the music down for a moment, under a big effect.</summary>
    public void Duck()
    {
        lock (_gate) _duckHold = (int)(DuckHoldSeconds * _sampleRate);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the bus.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            var volumeStep = 1f / (float)(VolumeEaseSeconds * _sampleRate);
            var attack = 1f / (float)(DuckAttackSeconds * _sampleRate);
            var release = 1f / (float)(DuckReleaseSeconds * _sampleRate);
            for (var i = 0; i < output.Length; i++)
            {
                _volume += Math.Clamp(_volumeTarget - _volume, -volumeStep, volumeStep);
                if (_duckHold > 0)
                {
                    _duckHold--;
                    _duck = Math.Max(DuckGain, _duck - attack * (1 - DuckGain));
                }
                else _duck = Math.Min(1f, _duck + release * (1 - DuckGain));

                float fadeIn = 1f, fadeOut = 0f;
                if (_fadeDone < _fadeLength)
                {
                    // Equal power: the sum stays as loud as either loop through the crossfade.
                    var u = _fadeDone / (float)_fadeLength;
                    fadeIn = MathF.Sin(u * MathF.PI / 2);
                    fadeOut = MathF.Cos(u * MathF.PI / 2);
                    _fadeDone++;
                    if (_fadeDone == _fadeLength) _previous = null;
                }
                var v = 0f;
                if (_current is { Length: > 0 } cur)
                {
                    v += cur[_position] * fadeIn;
                    if (++_position == cur.Length) _position = 0;
                }
                if (_previous is { Length: > 0 } prev)
                {
                    v += prev[_previousPosition] * fadeOut;
                    if (++_previousPosition == prev.Length) _previousPosition = 0;
                }
                output[i] = v / short.MaxValue * _volume * _duck;
            }
        }
    }
}
