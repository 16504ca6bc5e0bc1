using Stackfight.Game.Services;
using static Stackfight.Desktop.Audio.SynthKit;

namespace Stackfight.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised from code as mono sample buffers (no sound files ship with the game). Each
/// sound is short, starts and ends at silence (no clicks), and all of them come out at one loudness (the loudest
/// 30 ms of each at the same level), peaking below full scale. Deterministic: the noise comes from fixed seeds.
/// The boss and panel sounds are one family: soft mallets, bells and breathy noise, tuned to the music's keys.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = SynthKit.SampleRate;

    public static readonly IReadOnlyList<string> Names = Sounds.Effects;

    private static readonly Dictionary<string, Func<float[]>> s_makers = new(StringComparer.Ordinal)
    {
        [Sounds.Grab] = Grab, [Sounds.Whoosh] = Whoosh, [Sounds.Hit] = Hit, [Sounds.Gain] = Gain,
        [Sounds.Explosion] = Explosion, [Sounds.Win] = Win, [Sounds.Lose] = Lose, [Sounds.Button] = Button,
        [Sounds.HellPin] = HellPin, [Sounds.HellFall] = HellFall, [Sounds.HellLand] = HellLand,
        [Sounds.HellBomb] = HellBomb, [Sounds.HellMultiplier] = HellMultiplier, [Sounds.HellFight] = HellFight,
        [Sounds.SnowWarning] = SnowWarning, [Sounds.SnowSpikes] = SnowSpikes, [Sounds.SnowDodge] = SnowDodge, [Sounds.SnowHit] = SnowHit,
        [Sounds.StoneLift] = StoneLift, [Sounds.StoneDrop] = StoneDrop, [Sounds.StoneFlask] = StoneFlask,
        [Sounds.StoneShot] = StoneShot, [Sounds.StoneGolemHit] = StoneGolemHit,
        [Sounds.VoidCircle] = VoidCircle, [Sounds.VoidWrong] = VoidWrong, [Sounds.VoidCage] = VoidCage, [Sounds.VoidCrystal] = VoidCrystal,
        [Sounds.PanelAppear] = PanelAppear, [Sounds.PanelStars] = PanelStars, [Sounds.PanelClose] = PanelClose, [Sounds.FocusMove] = FocusMove,
    };

    public static float[] Generate(string name) =>
        s_makers.TryGetValue(name, out var make) ? Level(make()) : throw new ArgumentException($"no sound named '{name}'", nameof(name));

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

    // ---- Hell: warm wood and iron ----

    /// <summary>A pin slides out: a bright metal tink that rises as it goes.</summary>
    private static float[] HellPin()
    {
        var phase = 0.0;
        return Render(0.16f, t =>
        {
            phase += (1900 + 1500 * t / 0.16) / SampleRate;
            var env = Attack(t, 0.001) * Math.Exp(-t * 26);
            return env * (Math.Sin(Tau * phase) + 0.5 * Math.Sin(Tau * phase * 2.76));
        });
    }

    /// <summary>Something drops: a soft whistle gliding down.</summary>
    private static float[] HellFall()
    {
        var phase = 0.0;
        return Render(0.38f, t =>
        {
            var u = t / 0.38;
            phase += (1150 - 650 * u) * (1 + 0.01 * Math.Sin(Tau * 9 * t)) / SampleRate;
            return Math.Sin(Math.PI * u) * Math.Sin(Tau * phase);
        });
    }

    /// <summary>It lands on the floor: a short wooden knock.</summary>
    private static float[] HellLand()
    {
        var rng = new Noise(21);
        var bp = new BandPass();
        return Render(0.2f, t =>
        {
            var body = Mallet(t, 0, 150 - 50 * Math.Min(1, t * 10), 22);
            var knock = bp.Next(rng.Next(), 900, 0.6) * Math.Exp(-t * 90);
            return body + 0.8 * knock;
        });
    }

    /// <summary>A bomb halves a number: a round boom with a crackle, shorter than the tower's blast.</summary>
    private static float[] HellBomb()
    {
        var rng = new Noise(23);
        double lp = 0;
        var phase = 0.0;
        return Render(0.7f, t =>
        {
            var a = 1 - Math.Exp(-Tau * (200 + 2400 * Math.Exp(-t * 9)) / SampleRate);
            lp += a * (rng.Next() - lp);
            phase += (45 + 70 * Math.Exp(-t * 10)) / SampleRate;
            var env = Attack(t, 0.004) * Math.Exp(-t * 5.5);
            return Math.Tanh(2 * env * (1.3 * lp + 0.9 * Math.Sin(Tau * phase)));
        });
    }

    /// <summary>A shield doubles a number: two mallet notes a fifth apart with a shimmer on top.</summary>
    private static float[] HellMultiplier()
    {
        return Render(0.5f, t =>
        {
            var v = Mallet(t, 0, Midi(74), 9) + Mallet(t, 0.09, Midi(81), 7) + 0.25 * Note(t, 0.09, Midi(93), 0.4, 9);
            return v;
        });
    }

    /// <summary>A unit charges into the fight: two quick slaps, the second lower.</summary>
    private static float[] HellFight()
    {
        var rng = new Noise(25);
        var bp = new BandPass();
        return Render(0.24f, t =>
        {
            var slap1 = Math.Exp(-t * 80);
            var t2 = t - 0.09;
            var slap2 = t2 < 0 ? 0 : Attack(t2, 0.001) * Math.Exp(-t2 * 50);
            var centre = t2 < 0 ? 1800 : 1100;
            var noise = bp.Next(rng.Next(), centre, 0.5);
            return (slap1 + slap2) * noise + 0.5 * Mallet(t, 0.09, 110, 25);
        });
    }

    // ---- Snow: ice and small bells ----

    /// <summary>A volley is coming: a two-note alarm of small bells, twice.</summary>
    private static float[] SnowWarning()
    {
        double[] notes = { Midi(88), Midi(83), Midi(88), Midi(83) };
        return Render(0.62f, t =>
        {
            var v = 0.0;
            for (var n = 0; n < notes.Length; n++) v += Note(t, n * 0.13, notes[n], 0.22, 14);
            return v;
        });
    }

    /// <summary>The spikes fly: a high, airy rush with an icy glint.</summary>
    private static float[] SnowSpikes()
    {
        var rng = new Noise(31);
        var bp = new BandPass();
        return Render(0.45f, t =>
        {
            var u = t / 0.45;
            var rush = bp.Next(rng.Next(), 2500 + 3500 * u, 0.3) * Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.5)), 2);
            return rush + 0.15 * Note(t, 0.02, Midi(100), 0.3, 14);
        });
    }

    /// <summary>A handle is grabbed to dodge: a quick upward swish.</summary>
    private static float[] SnowDodge()
    {
        var rng = new Noise(33);
        var bp = new BandPass();
        var phase = 0.0;
        return Render(0.2f, t =>
        {
            var u = t / 0.2;
            phase += (700 + 900 * u) / SampleRate;
            var env = Math.Sin(Math.PI * u);
            return env * (0.9 * bp.Next(rng.Next(), 1200 + 2600 * u, 0.4) + 0.35 * Math.Sin(Tau * phase));
        });
    }

    /// <summary>The hero is hit: ice shattering, a crunch and a scatter of falling glints.</summary>
    private static float[] SnowHit()
    {
        var rng = new Noise(35);
        var bp = new BandPass();
        double[] glints = { 97, 94, 99, 91, 95 };
        return Render(0.6f, t =>
        {
            var crunch = bp.Next(rng.Next(), 3000, 0.7) * Math.Exp(-t * 14);
            var v = crunch + 0.6 * Mallet(t, 0, 90, 14);
            for (var g = 0; g < glints.Length; g++) v += 0.18 * Note(t, 0.04 + g * 0.07, Midi(glints[g]), 0.2, 20);
            return v;
        });
    }

    // ---- Stone: glass flasks and rock ----

    /// <summary>A ball is lifted: a hollow glass pop that rises.</summary>
    private static float[] StoneLift()
    {
        var phase = 0.0;
        return Render(0.16f, t =>
        {
            phase += (520 + 700 * (1 - Math.Exp(-t * 40))) / SampleRate;
            return Attack(t, 0.002) * Math.Exp(-t * 24) * (Math.Sin(Tau * phase) + 0.2 * Math.Sin(Tau * 3 * phase));
        });
    }

    /// <summary>A ball settles in a flask: a glass clink of two bright, inharmonic partials.</summary>
    private static float[] StoneDrop()
    {
        var s = Buffer(0.22f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var env = Attack(t, 0.001);
            s[i] = (float)(env * (Math.Exp(-t * 22) * Math.Sin(Tau * 2350 * t) + 0.6 * Math.Exp(-t * 30) * Math.Sin(Tau * 3710 * t)
                + 0.5 * Math.Exp(-t * 40) * Math.Sin(Tau * 620 * t)));
        }
        return s;
    }

    /// <summary>A flask is complete: three glassy mallet notes climbing.</summary>
    private static float[] StoneFlask()
    {
        double[] notes = { Midi(79), Midi(83), Midi(86) };
        return Render(0.6f, t =>
        {
            var v = 0.0;
            for (var n = 0; n < notes.Length; n++) v += Mallet(t, n * 0.08, notes[n], n == 2 ? 6 : 12);
            return v;
        });
    }

    /// <summary>A flask fires: a soft pneumatic thoomp.</summary>
    private static float[] StoneShot()
    {
        var rng = new Noise(41);
        var bp = new BandPass();
        var phase = 0.0;
        return Render(0.26f, t =>
        {
            phase += (90 + 260 * Math.Exp(-t * 30)) / SampleRate;
            var env = Attack(t, 0.003) * Math.Exp(-t * 16);
            return env * (Math.Sin(Tau * phase) + 0.5 * bp.Next(rng.Next(), 700, 0.5) * Math.Exp(-t * 20));
        });
    }

    /// <summary>A ball bursts on the golem: a rock crack over a deep thud.</summary>
    private static float[] StoneGolemHit()
    {
        var rng = new Noise(43);
        double lp = 0;
        return Render(0.4f, t =>
        {
            lp += 0.25 * (rng.Next() - lp);
            var crack = lp * Math.Exp(-t * 35);
            return Math.Tanh(1.5 * (crack + Mallet(t, 0, 70 + 40 * Math.Exp(-t * 20), 10)));
        });
    }

    // ---- Void: glass bells in a large room ----

    /// <summary>A circle is reached in order: a soft bell with a slow shimmer.</summary>
    private static float[] VoidCircle()
    {
        return Render(0.42f, t =>
        {
            var shimmer = 1 + 0.25 * Math.Sin(Tau * 7 * t);
            return shimmer * Note(t, 0, Midi(83), 0.42, 8) + 0.3 * Note(t, 0, Midi(90), 0.42, 12);
        });
    }

    /// <summary>A circle out of order: two low tones a tritone apart, falling and buzzing.</summary>
    private static float[] VoidWrong()
    {
        double pa = 0, pb = 0;
        return Render(0.5f, t =>
        {
            var bend = 1 - 0.12 * t / 0.5;
            pa += Midi(52) * bend / SampleRate;
            pb += Midi(58) * bend / SampleRate;
            var env = Attack(t, 0.01) * Math.Pow(1 - t / 0.5, 1.2);
            return env * (Triangle(pa) + 0.8 * Triangle(pb));
        });
    }

    /// <summary>The cage bursts open: a metal clang of inharmonic partials that rings away.</summary>
    private static float[] VoidCage()
    {
        var rng = new Noise(51);
        double[] partials = { 1, 2.41, 3.87, 5.33, 6.9 };
        return Render(0.9f, t =>
        {
            var v = rng.Next() * Math.Exp(-t * 60) * 0.6;
            for (var k = 0; k < partials.Length; k++)
                v += Math.Exp(-t * (4 + 3 * k)) * Math.Sin(Tau * 220 * partials[k] * t) / (1 + 0.4 * k);
            return Attack(t, 0.002) * v;
        });
    }

    /// <summary>A crystal shatters: a quick tumble of high glass pings.</summary>
    private static float[] VoidCrystal()
    {
        double[] pings = { 100, 96, 103, 98 };
        return Render(0.38f, t =>
        {
            var v = 0.0;
            for (var k = 0; k < pings.Length; k++) v += Note(t, k * 0.045, Midi(pings[k]), 0.25, 18) * (1 - 0.15 * k);
            return v;
        });
    }

    // ---- Panels ----

    /// <summary>A panel pops up: a breath of air rising into a soft pluck.</summary>
    private static float[] PanelAppear()
    {
        var rng = new Noise(61);
        var bp = new BandPass();
        return Render(0.3f, t =>
        {
            var air = t < 0.12 ? bp.Next(rng.Next(), 800 + 12000 * t, 0.5) * Math.Sin(Math.PI * t / 0.12) * 0.5 : 0;
            return air + Mallet(t, 0.1, Midi(84), 14);
        });
    }

    /// <summary>The stars ring in one after the other, as the panel's clip pops them: three climbing bells.</summary>
    private static float[] PanelStars()
    {
        double[] notes = { Midi(84), Midi(88), Midi(91) };
        return Render(0.95f, t =>
        {
            var v = 0.0;
            for (var n = 0; n < notes.Length; n++) v += Note(t, 0.15 + n * 0.15, notes[n], n == 2 ? 0.65 : 0.3, n == 2 ? 6 : 12);
            return v;
        });
    }

    /// <summary>A panel goes: a soft pluck that drops a fourth.</summary>
    private static float[] PanelClose() => Render(0.2f, t => Mallet(t, 0, Midi(79), 20) + Mallet(t, 0.06, Midi(74), 18));

    /// <summary>The focus steps to another button: the quietest of taps, a tiny wooden click.</summary>
    private static float[] FocusMove() => Render(0.05f, t => Mallet(t, 0, 1250, 90));

    // One sample per call, in order, at time t: a generator's state (a phase, a filter) may live in its locals.
    private static float[] Render(float seconds, Func<double, double> sample)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++) s[i] = (float)sample(i / (double)SampleRate);
        return s;
    }
}
