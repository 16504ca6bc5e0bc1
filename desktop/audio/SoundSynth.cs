namespace Stackfight.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised from code as mono sample buffers (no sound files ship with the game). Each
/// sound is short, starts and ends at silence (no clicks) and peaks below full scale. Deterministic: the noise
/// comes from a fixed-seed generator.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static readonly string[] Names = { "grab", "whoosh", "hit", "gain", "explosion", "win", "lose", "button" };

    public static float[] Generate(string name) => name switch
    {
        "grab" => Finish(Grab()),
        "whoosh" => Finish(Whoosh()),
        "hit" => Finish(Hit()),
        "gain" => Finish(Gain()),
        "explosion" => Finish(Explosion()),
        "win" => Finish(Win()),
        "lose" => Finish(Lose()),
        "button" => Finish(Button()),
        _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
    };

    /// <summary>A quick rising pluck: the hero is picked up.</summary>
    private static float[] Grab()
    {
        var s = Buffer(0.14f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var f = 480 + 520 * (1 - Math.Exp(-t * 30));
            phase += f / SampleRate;
            var env = Attack(t, 0.004) * Math.Exp(-t * 22);
            s[i] = (float)(env * (Math.Sin(Tau * phase) + 0.3 * Math.Sin(2 * Tau * phase)));
        }
        return s;
    }

    /// <summary>Air rushing past: noise through a band-pass whose centre sweeps up and back down.</summary>
    private static float[] Whoosh()
    {
        var s = Buffer(0.32f);
        var rng = new Noise(7);
        double low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)s.Length;
            var centre = 350 + 1900 * Math.Sin(Math.PI * Math.Pow(t, 0.7));
            var fc = 2 * Math.Sin(Math.PI * centre / SampleRate);
            const double q = 0.35;
            var x = rng.Next();
            low += fc * band;
            var high = x - low - q * band;
            band += fc * high;
            s[i] = (float)(band * Math.Pow(Math.Sin(Math.PI * t), 2));
        }
        return s;
    }

    /// <summary>A punch: a falling low thump under a short bright crack.</summary>
    private static float[] Hit()
    {
        var s = Buffer(0.22f);
        var rng = new Noise(3);
        var phase = 0.0;
        double lp = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var f = 55 + 150 * Math.Exp(-t * 28);
            phase += f / SampleRate;
            var body = Math.Sin(Tau * phase) * Math.Exp(-t * 16) * Attack(t, 0.002);
            lp += 0.35 * (rng.Next() - lp);
            var crack = lp * Math.Exp(-t * 70) * 0.8;
            s[i] = (float)Math.Tanh(1.6 * (body + crack));
        }
        return s;
    }

    /// <summary>A bright two-note chime: a number grows.</summary>
    private static float[] Gain()
    {
        var s = Buffer(0.36f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = Note(t, 0, 988, 0.09, 30) + Note(t, 0.07, 1319, 0.29, 11);
            s[i] = (float)v;
        }
        return s;
    }

    /// <summary>A blast: rumbling noise whose brightness dies away, over a deep drop.</summary>
    private static float[] Explosion()
    {
        var s = Buffer(1.1f);
        var rng = new Noise(11);
        double lp1 = 0, lp2 = 0;
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var cutoff = 180 + 3200 * Math.Exp(-t * 5);
            var a = 1 - Math.Exp(-Tau * cutoff / SampleRate);
            lp1 += a * (rng.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            var f = 30 + 60 * Math.Exp(-t * 6);
            phase += f / SampleRate;
            var env = Attack(t, 0.005) * Math.Exp(-t * 3.2);
            s[i] = (float)Math.Tanh(2.2 * env * (1.6 * lp2 + 0.7 * Math.Sin(Tau * phase)));
        }
        return s;
    }

    /// <summary>A rising major arpeggio that rings out: a level is won.</summary>
    private static float[] Win()
    {
        var s = Buffer(1.05f);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = 0.0;
            for (var n = 0; n < notes.Length; n++)
            {
                var last = n == notes.Length - 1;
                v += Note(t, n * 0.11, notes[n], last ? 0.8 : 0.28, last ? 4.5 : 12) * (last ? 1.0 : 0.8);
            }
            s[i] = (float)v;
        }
        return s;
    }

    /// <summary>Three falling, wobbling tones: the hero is beaten.</summary>
    private static float[] Lose()
    {
        var s = Buffer(1.1f);
        double[] notes = { 392.0, 369.99, 349.23, 311.13 };
        double[] starts = { 0, 0.2, 0.4, 0.6 };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = 0.0;
            for (var n = 0; n < notes.Length; n++)
            {
                var local = t - starts[n];
                if (local < 0) continue;
                var last = n == notes.Length - 1;
                var len = last ? 0.5 : 0.19;
                if (local > len) continue;
                var vib = last ? 1 + 0.012 * Math.Sin(Tau * 6 * local) : 1;
                var env = Attack(local, 0.01) * Math.Pow(1 - local / len, 1.5);
                var ph = notes[n] * vib * local;
                v += env * (Triangle(ph) * 0.8 + 0.2 * Math.Sin(Tau * 2 * ph));
            }
            s[i] = (float)v;
        }
        return s;
    }

    /// <summary>A soft tick: a control is pressed.</summary>
    private static float[] Button()
    {
        var s = Buffer(0.07f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var f = 1500 - 500 * t / 0.07;
            s[i] = (float)(Attack(t, 0.001) * Math.Exp(-t * 70) * Math.Sin(Tau * f * t));
        }
        return s;
    }

    /// <summary>A bell-like note starting at <paramref name="start"/>: a sine with a little octave and fifth.</summary>
    private static double Note(double t, double start, double freq, double length, double decay)
    {
        var local = t - start;
        if (local < 0 || local > length) return 0;
        var env = Attack(local, 0.003) * Math.Exp(-local * decay) * Release(local, length, 0.02);
        var p = Tau * freq * local;
        return env * (Math.Sin(p) + 0.35 * Math.Sin(2 * p) + 0.12 * Math.Sin(3 * p));
    }

    private static double Triangle(double phase)
    {
        var x = phase - Math.Floor(phase);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    private static double Attack(double t, double time) => t >= time ? 1 : t / time;

    private static double Release(double t, double length, double time) => t <= length - time ? 1 : Math.Max(0, (length - t) / time);

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Normalises to a peak of 0.8 and fades both ends over 3 ms, so no sound clicks.</summary>
    private static float[] Finish(float[] s)
    {
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0 ? 0.8f / peak : 0f;
        var fade = Math.Min(s.Length / 2, SampleRate * 3 / 1000);
        for (var i = 0; i < s.Length; i++)
        {
            var k = 1f;
            if (i < fade) k = i / (float)fade;
            else if (i >= s.Length - fade) k = (s.Length - 1 - i) / (float)fade;
            s[i] *= gain * k;
        }
        return s;
    }

    private const double Tau = Math.PI * 2;

    /// <summary>White noise from a fixed seed (xorshift), in [-1, 1].</summary>
    private sealed class Noise(uint seed)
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
}
