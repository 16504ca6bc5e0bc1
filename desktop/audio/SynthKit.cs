namespace Stackfight.Desktop.Audio;

/// <summary>The pieces the effects and the music are made of: envelopes, tones, noise and the level they end at.</summary>
public static class SynthKit
{
    public const int SampleRate = 44100;
    public const double Tau = Math.PI * 2;

    /// <summary>The level every effect ends at: the loudest 30 ms, as RMS, in dB below full scale.</summary>
    public const double EffectLevelDb = -11;

    /// <summary>How far any sample may reach.</summary>
    public const float Ceiling = 0.89f;

    public const int LevelWindow = SampleRate * 30 / 1000;

    /// <summary>A bell-like note starting at <paramref name="start"/>: a sine with a little octave and fifth.</summary>
    public static double Note(double t, double start, double freq, double length, double decay)
    {
        var local = t - start;
        if (local < 0 || local > length) return 0;
        var env = Attack(local, 0.003) * Math.Exp(-local * decay) * Release(local, length, 0.02);
        var p = Tau * freq * local;
        return env * (Math.Sin(p) + 0.35 * Math.Sin(2 * p) + 0.12 * Math.Sin(3 * p));
    }

    /// <summary>A soft mallet (marimba-like): a sine with its fourth partial, which dies away first.</summary>
    public static double Mallet(double t, double start, double freq, double decay)
    {
        var local = t - start;
        if (local < 0) return 0;
        var p = Tau * freq * local;
        return Attack(local, 0.002) * (Math.Exp(-local * decay) * Math.Sin(p) + 0.4 * Math.Exp(-local * decay * 3) * Math.Sin(4 * p));
    }

    public static double Triangle(double phase)
    {
        var x = phase - Math.Floor(phase);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    public static double Attack(double t, double time) => t >= time ? 1 : t / time;

    public static double Release(double t, double length, double time) => t <= length - time ? 1 : Math.Max(0, (length - t) / time);

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>The loudest stretch of <see cref="LevelWindow"/> samples, as RMS in dB below full scale (-200 for silence).</summary>
    public static double LevelDb(ReadOnlySpan<float> s)
    {
        var window = Math.Min(LevelWindow, s.Length);
        if (window == 0) return -200;
        double sum = 0, best = 0;
        for (var i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            if (i >= window) sum -= s[i - window] * (double)s[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        var rms = Math.Sqrt(Math.Max(best, 0) / window);
        return rms > 1e-10 ? 20 * Math.Log10(rms) : -200;
    }

    /// <summary>
    /// Brings an effect to <see cref="EffectLevelDb"/>, rounds off any peak that would pass the ceiling (a soft
    /// knee, so nothing clips) and fades both ends over 3 ms, so no sound clicks.
    /// </summary>
    public static float[] Level(float[] s)
    {
        var fade = Math.Min(s.Length / 2, SampleRate * 3 / 1000);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        // Softening the peaks lowers the level a little; a second pass makes that up.
        for (var pass = 0; pass < 3; pass++)
        {
            var level = LevelDb(s);
            if (level <= -200) return s;
            var gain = (float)Math.Pow(10, (EffectLevelDb - level) / 20);
            for (var i = 0; i < s.Length; i++) s[i] = Soften(s[i] * gain);
        }
        return s;
    }

    // Linear up to 0.6, then bending smoothly towards the ceiling, never reaching it.
    private static float Soften(float x)
    {
        const float knee = 0.6f;
        var a = MathF.Abs(x);
        if (a <= knee) return x;
        var room = Ceiling - knee;
        return MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
    }

    /// <summary>White noise from a fixed seed (xorshift), in [-1, 1].</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>A state-variable band-pass (Chamberlin): noise in, a band around the centre out.</summary>
    public struct BandPass
    {
        private double _low, _band;

        public double Next(double x, double centre, double q = 0.35)
        {
            var fc = 2 * Math.Sin(Math.PI * Math.Min(centre, SampleRate / 6.0) / SampleRate);
            _low += fc * _band;
            var high = x - _low - q * _band;
            _band += fc * high;
            return _band;
        }
    }
}
