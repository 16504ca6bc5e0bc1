using Stackfight.Game.Services;
using static Stackfight.Desktop.Audio.SynthKit;

namespace Stackfight.Desktop.Audio;

/// <summary>
/// The music: one loop per kind of scene, written here as patterns (chords, a melody, a bass line and a drum
/// line, bar by bar) and played by four instruments: a mallet lead, a soft pad, a round bass and light drums.
/// Every note is written into the loop modulo its length, so a tail that rings past the end sounds at the start
/// and the loop joins without a seam; the echo runs round the loop twice for the same reason.
/// </summary>
public static class MusicSynth
{
    /// <summary>
    /// One loop's score. Steps are eighth notes, eight to a bar; a melody step is a scale degree (0 the root,
    /// 7 an octave up, negative below), "." a rest, "-" holding the note before. Bass steps: R the chord's root,
    /// F its fifth, O the octave, "." a rest. Drum steps (sixteenths): k kick, s snare, h hat, x kick and hat.
    /// </summary>
    private sealed record Score(int Bpm, int Root, int[] Scale, int[] Chords, string[] Melody, string Bass, string Drums,
        double LeadDecay, double LeadOctave, double PadLevel, double DrumLevel, double Echo);

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };

    private static readonly Dictionary<string, Score> s_scores = new(StringComparer.Ordinal)
    {
        // Bright and bouncy: C major, I-V-vi-IV twice, the second time with the tune up high.
        [Sounds.TowerMusic] = new(112, 60, Major, new[] { 0, 4, 5, 3, 0, 4, 5, 3 },
            new[]
            {
                "4 - 2 4 7 - 4 .", "6 - 4 . 1 - . .", "5 - 4 2 0 - 2 .", "3 - 2 3 4 - - .",
                "7 - 9 7 4 - 2 .", "8 - 6 4 6 - . .", "7 - 5 4 2 - 4 .", "3 2 1 2 0 - - .",
            },
            "R . . R F . R .", "k.h.s.h.k.hks.h.", 9, 0, 0.45, 0.55, 0.22),
        // Hell: D minor, slower and heavier, a brooding tune over a thick kick.
        [Sounds.HellMusic] = new(96, 50, Minor, new[] { 0, 0, 5, 4, 0, 0, 3, 4 },
            new[]
            {
                "0 - 2 3 4 - 3 2", "1 - - . 0 - . .", "5 - 4 3 2 - 0 .", "4 - - . . . 6 -",
                "7 - 6 4 3 - 4 .", "2 - 3 2 0 - . .", "3 - 5 3 2 - 1 .", "-1 - 0 1 2 - - .",
            },
            "R . R . R F R .", "k..hs..hk.k.s..h", 7, 0, 0.55, 0.7, 0.18),
        // Snow: A major, slow, small bells over a glassy pad, no kick.
        [Sounds.SnowMusic] = new(84, 69, Major, new[] { 0, 3, 5, 4, 0, 3, 1, 4 },
            new[]
            {
                "4 . 7 . 6 4 2 .", "3 . 5 . 7 - - .", "5 . 4 2 0 . 2 .", "1 - 2 . 4 - - .",
                "9 . 7 . 6 . 4 .", "5 . 7 . 8 - 7 .", "6 . 5 4 3 . 2 .", "4 - - - 2 - - .",
            },
            "R . . . F . . .", "....h.......h..h", 5, 1, 0.7, 0.3, 0.3),
        // Stone: G mixolydian, woody and busy, a clave-like snare.
        [Sounds.StoneMusic] = new(104, 55, Mixolydian, new[] { 0, 6, 3, 0, 0, 6, 3, 4 },
            new[]
            {
                "0 2 4 . 4 2 4 .", "6 - 4 . 3 . 1 .", "3 4 5 . 7 5 4 .", "2 - 0 . . . 4 2",
                "0 2 4 . 7 6 4 .", "6 - 8 . 6 4 3 .", "5 4 3 . 3 4 5 .", "4 - - 2 1 - - .",
            },
            "R . F R . R F .", "k..sh.k.h.s.k.hh", 14, 0, 0.35, 0.6, 0.15),
        // Void: E dorian, slow and wide, a sparse bell line over a long pad and a soft pulse.
        [Sounds.VoidMusic] = new(76, 52, Dorian, new[] { 0, 3, 0, 6, 0, 3, 5, 4 },
            new[]
            {
                "4 - - . 7 - 6 .", "5 - - - . . . .", "4 - 2 . 0 - - .", "6 - 5 . 4 - - .",
                "7 - - . 9 - 8 .", "7 - - - . . . .", "5 - 4 . 2 - 4 .", "4 - - - - - . .",
            },
            "R . . . R . . .", "k.......k.....h.", 6, 1, 0.75, 0.35, 0.35),
    };

    public static IReadOnlyList<string> Names => Sounds.MusicLoops;

    /// <summary>The loop's samples, at a steady level below the effects', peaking under full scale.</summary>
    public static float[] Generate(string name)
    {
        if (!s_scores.TryGetValue(name, out var score)) throw new ArgumentException($"no music named '{name}'", nameof(name));
        var beat = (int)Math.Round(SampleRate * 60.0 / score.Bpm);
        var step = beat / 2;
        var bar = step * 8;
        var loop = new float[bar * score.Chords.Length];
        for (var b = 0; b < score.Chords.Length; b++)
        {
            var at = b * bar;
            Pad(loop, score, at, bar, score.Chords[b]);
            Melody(loop, score, at, step, score.Melody[b]);
            Bass(loop, score, at, step, score.Chords[b]);
            Drums(loop, score, at, step / 2);
        }
        Echo(loop, step * 3, score.Echo);
        return Finish(loop);
    }

    // The pitch of a scale degree, octaves included.
    private static double Pitch(Score score, int degree, int octave = 0)
    {
        var n = score.Scale.Length;
        var o = (int)Math.Floor(degree / (double)n);
        return score.Root + 12 * (o + octave) + score.Scale[degree - o * n];
    }

    private static void Melody(float[] loop, Score score, int at, int step, string pattern)
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is "." or "-") continue;
            var held = 1;
            while (i + held < steps.Length && steps[i + held] == "-") held++;
            var freq = Midi(Pitch(score, int.Parse(steps[i], System.Globalization.CultureInfo.InvariantCulture), (int)score.LeadOctave + 1));
            var decay = score.LeadDecay / Math.Sqrt(held);
            Write(loop, at + i * step, (int)(SampleRate * Math.Min(2.5, 6 / decay)), t =>
                0.34 * Mallet(t, 0, freq, decay) + 0.08 * Math.Sin(Tau * freq * 2.001 * t) * Math.Exp(-t * decay * 2));
        }
    }

    private static void Pad(float[] loop, Score score, int at, int bar, int chord)
    {
        var length = bar + bar / 4;
        var seconds = length / (double)SampleRate;
        for (var k = 0; k < 3; k++)
        {
            var freq = Midi(Pitch(score, chord + 2 * k));
            Write(loop, at, length, t =>
            {
                var env = Math.Min(1, t / 0.35) * Math.Min(1, Math.Max(0, (seconds - t) / 0.45));
                // Two voices a few cents apart beat slowly against each other: the pad's warmth.
                return score.PadLevel * 0.09 * env * (Math.Sin(Tau * freq * t) + Math.Sin(Tau * freq * 1.004 * t) + 0.3 * Math.Sin(Tau * freq * 2 * t));
            });
        }
    }

    private static void Bass(float[] loop, Score score, int at, int step, int chord)
    {
        for (var i = 0; i < score.Bass.Length; i++)
        {
            var degree = score.Bass[i] switch { 'R' => chord, 'F' => chord + 4, 'O' => chord + 7, _ => int.MinValue };
            if (degree == int.MinValue) continue;
            var freq = Midi(Pitch(score, degree, -2));
            Write(loop, at + i * step, (int)(step * 1.8), t =>
            {
                var env = Attack(t, 0.006) * Math.Exp(-t * 5) * Release(t, step * 1.8 / SampleRate, 0.03);
                return 0.3 * env * (Math.Sin(Tau * freq * t) + 0.25 * Triangle(freq * 2 * t));
            });
        }
    }

    private static void Drums(float[] loop, Score score, int at, int sixteenth)
    {
        var level = score.DrumLevel;
        for (var i = 0; i < score.Drums.Length; i++)
        {
            var start = at + i * sixteenth;
            var c = score.Drums[i];
            if (c is 'k' or 'x')
                Write(loop, start, SampleRate / 4, t =>
                {
                    var phase = 45 * t + (110 / 28.0) * (1 - Math.Exp(-t * 28));
                    return level * 0.45 * Attack(t, 0.002) * Math.Exp(-t * 14) * Math.Sin(Tau * phase);
                });
            if (c is 'h' or 'x') Noisy(loop, start, SampleRate / 20, level * 0.08, 8000, 60, (uint)(i + 1));
            if (c is 's') Noisy(loop, start, SampleRate / 6, level * 0.16, 1800, 22, (uint)(i + 101));
        }
    }

    private static void Noisy(float[] loop, int start, int length, double level, double centre, double decay, uint seed)
    {
        var rng = new Noise(seed);
        var bp = new BandPass();
        Write(loop, start, length, t => level * Attack(t, 0.001) * Math.Exp(-t * decay) * bp.Next(rng.Next(), centre, 0.6));
    }

    // Adds a voice's samples from `start`, wrapping round the end of the loop.
    private static void Write(float[] loop, int start, int length, Func<double, double> voice)
    {
        var n = loop.Length;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)SampleRate;
            loop[(start + i) % n] += (float)voice(t);
        }
    }

    // A soft echo, darkened a little at each repeat. It runs round the loop twice and keeps the second round, so
    // what echoes at the start is the end of the loop, as it will be when it plays again. The first round is kept
    // only as far back as the echo reaches (a ring of one delay), not as a second copy of the whole loop: a loop
    // is some megabytes of samples.
    private static void Echo(float[] loop, int delay, double feedback)
    {
        if (feedback <= 0) return;
        var n = loop.Length;
        delay = Math.Min(delay, n);
        var ring = new float[delay];
        double lp = 0;
        // First round: the loop itself is still dry; what the round writes goes to the ring, which holds the last
        // delay samples of it, the ones the start of the second round echoes.
        for (var i = 0; i < n; i++)
        {
            var slot = i % delay;
            lp += 0.45 * ((i < delay ? loop[i - delay + n] : ring[slot]) - lp);
            ring[slot] = loop[i] + (float)(feedback * lp);
        }
        // Second round, in place: a sample read a delay back is already this round's, the one written now still dry.
        for (var i = 0; i < n; i++)
        {
            lp += 0.45 * ((i < delay ? ring[(i - delay + n) % delay] : loop[i - delay]) - lp);
            loop[i] += (float)(feedback * lp);
        }
    }

    /// <summary>The music sits some 6 dB under the effects (by the same loudest-30-ms measure), peaking below 0.8.</summary>
    private static float[] Finish(float[] loop)
    {
        var level = LevelDb(loop);
        var gain = (float)Math.Pow(10, (EffectLevelDb - 6 - level) / 20);
        var peak = 0f;
        foreach (var v in loop) peak = MathF.Max(peak, MathF.Abs(v * gain));
        if (peak > 0.8f) gain *= 0.8f / peak;
        for (var i = 0; i < loop.Length; i++) loop[i] *= gain;
        return loop;
    }
}
