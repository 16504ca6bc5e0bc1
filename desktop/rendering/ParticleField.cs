/*
 * Turns an effect's settings and an age into a list of sprites to draw. The shorter Build
 * overloads feed the longest one, which works out each particle's cycle, lifespan and fraction of
 * life lived, then hands these to the method for the effect's kind, which appends one sprite.
 * Explosion takes a path of its own with two sorts of particle and a flash. Random choices come
 * from Rand, keyed by seed, particle index and a channel number; reusing a channel for the same
 * seed and particle gives the same number again, so a new random choice needs an unused one.
 */
using System.Numerics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Derives every particle of an effect from its seed and age alone, so the same run always draws the same
/// particles and nothing is kept between frames. A looping effect spreads its particles' births over one
/// lifetime and gives every rebirth fresh random numbers; a one-shot effect fires them all at age 0.
/// Positions are in the effect's local space, y up. Pure math, safe headless.
/// </summary>
public static class ParticleField
{
    public static void Build(ParticleEffect e, List<ParticleSprite> output) => Build(e, e.Age, output);

    /// <summary>The effect's particles as they are at <paramref name="age"/> (a picture drawn between two steps).</summary>
    public static void Build(ParticleEffect e, float age, List<ParticleSprite> output) =>
        Build(e.Kind, e.Seed, age, e.Count, MathF.Max(0.05f, e.Lifetime), e.Speed, e.ParticleSize, e.Loop, e.Color, e.SecondColor, output);

    /// <summary>
    /// The lifetime must be above zero here, because ages are divided by it; the overload that
    /// takes an effect raises it to at least 0.05 first. A count of zero or less leaves the list
    /// empty, except for an explosion's flash.
    /// </summary>
    public static void Build(ParticleKind kind, int seed, float age, int count, float lifetime, float speed, float size, bool loop,
        Color a, Color b, List<ParticleSprite> output)
    {
        output.Clear();
        // An explosion ignores the loop flag: it plays once, from age 0.
        if (kind == ParticleKind.Explosion)
        {
            Explosion(seed, age, count, lifetime, speed, size, a, b, output);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            float t;
            int cycle;
            if (loop)
            {
                // Each particle owns one slot of the lifetime, jittered within it. With age 1,
                // lifetime 2, count 4, particle 2 and a draw of 0.5, shifted is 1 + 2.5 / 4 * 2 =
                // 2.25, so cycle is 1 and t is 0.25. The draw uses the plain seed, since the
                // offset must stay the same from cycle to cycle.
                var shifted = age + (i + Rand(seed, i, 99)) / count * lifetime;
                cycle = (int)MathF.Floor(shifted / lifetime);
                t = shifted - cycle * lifetime;
            }
            else
            {
                cycle = 0;
                t = age;
            }
            var s = seed * 7919 + cycle * 104729;
            // A life is 70 to 100 % of the lifetime, so a looping particle dies before its next
            // birth and is absent for the rest of its cycle.
            var life = lifetime * (0.7f + 0.3f * Rand(s, i, 1));
            if (t < 0 || t > life) continue;
            var f = t / life;
            switch (kind)
            {
                case ParticleKind.Burst: Burst(s, i, t, f, speed, size, a, b, output); break;
                case ParticleKind.Sparkle: Sparkle(s, i, t, f, speed, size, a, b, output); break;
                case ParticleKind.Smoke: Smoke(s, i, t, f, speed, size, a, b, output); break;
                case ParticleKind.Confetti: Confetti(s, i, t, f, speed, size, a, b, output); break;
                case ParticleKind.Snow: Snow(s, i, t, f, speed, size, lifetime, a, b, output); break;
                case ParticleKind.Shards: Shards(s, i, t, f, speed, size, a, b, output); break;
            }
        }
    }

    private static void Burst(int s, int i, float t, float f, float speed, float size, Color a, Color b, List<ParticleSprite> o)
    {
        var dir = Direction(s, i, upBias: 0.3f);
        var v = speed * (0.5f + 0.5f * Rand(s, i, 5));
        // The drag slows the throw only; the fall is added on top and keeps accelerating.
        var p = dir * Dragged(v, 1.6f, t) + new Vector3(0, -1.2f * t * t, 0);
        var k = Rand(s, i, 6);
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (0.8f + 0.9f * k) * MathF.Pow(1f - f, 0.6f),
            Color = Fade(Color.Lerp(a, b, k), 1f - f * f),
            Style = SpriteStyle.Glow,
        });
    }

    private static void Sparkle(int s, int i, float t, float f, float speed, float size, Color a, Color b, List<ParticleSprite> o)
    {
        var radius = 0.25f * speed;
        // The cube root spreads the stars evenly through the ball's volume; a plain random radius
        // would crowd them at the centre.
        var p = Direction(s, i, 0f) * radius * MathF.Cbrt(Rand(s, i, 7)) + new Vector3(0, 0.35f * t, 0);
        // Swings between 0.3 and 1, with a random phase so the stars do not flicker together.
        var twinkle = 0.65f + 0.35f * MathF.Sin(t * 17f + Rand(s, i, 8) * 6.3f);
        var k = Rand(s, i, 9);
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (0.6f + 0.8f * k) * MathF.Sin(MathF.PI * f) * twinkle,
            Color = Fade(Color.Lerp(a, b, k), MathF.Sin(MathF.PI * f)),
            Style = SpriteStyle.Star,
        });
    }

    private static void Smoke(int s, int i, float t, float f, float speed, float size, Color a, Color b, List<ParticleSprite> o)
    {
        var spread = new Vector3(Signed(s, i, 10), 0, Signed(s, i, 11)) * 0.12f * speed;
        // The sideways spread grows with the square root of time, doubling between t = 1 and t =
        // 4, while the rise is steady.
        var p = spread * MathF.Sqrt(t) + new Vector3(0, 0.3f * speed * t, 0) + new Vector3(Signed(s, i, 12), 0, Signed(s, i, 13)) * size * 0.5f;
        // The opacity peaks at 0.55 a quarter of the way through life, where the square root of f
        // is 0.5, then thins out slowly.
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (1f + 2.2f * f) * (0.8f + 0.4f * Rand(s, i, 14)),
            Color = Fade(Color.Lerp(a, b, f), 0.55f * MathF.Sin(MathF.PI * MathF.Sqrt(f))),
            Style = SpriteStyle.Puff,
        });
    }

    private static void Confetti(int s, int i, float t, float f, float speed, float size, Color a, Color b, List<ParticleSprite> o)
    {
        // Thrown up and out, then fluttering down: linear air drag gives a slow terminal fall.
        const float drag = 1.4f, gravity = 9.8f;
        var v0 = new Vector3(Signed(s, i, 15) * 0.45f, 0.75f + 0.4f * Rand(s, i, 16), Signed(s, i, 17) * 0.3f) * speed;
        // The throw's reach in seconds of initial speed: it levels off at 1 / 1.4, about 0.71. The
        // same term in the fall below makes its speed approach 9.8 / 1.4 = 7 units per second.
        var e = (1f - MathF.Exp(-drag * t)) / drag;
        var p = v0 * e - new Vector3(0, gravity * (t / drag - e / drag), 0);
        var phase = Rand(s, i, 18) * 6.3f;
        // The sway is scaled in over the first second; otherwise the cosine would move the paper
        // off the origin at birth.
        p += new Vector3(MathF.Sin(t * 3.1f + phase), 0, MathF.Cos(t * 2.3f + phase)) * 0.35f * MathF.Min(1f, t);
        // The small nudge keeps three zero draws from giving a zero vector, which would normalize
        // to NaN.
        var axis = Vector3.Normalize(new Vector3(Signed(s, i, 19), Signed(s, i, 20), Signed(s, i, 21)) + new Vector3(0.01f, 0, 0));
        var pick = Rand(s, i, 22);
        var c = pick < 0.5f ? a : b;
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (0.8f + 0.4f * Rand(s, i, 23)),
            Color = Fade(c, f > 0.85f ? (1f - f) / 0.15f : 1f),
            Style = SpriteStyle.Paper,
            Spin = Quaternion.CreateFromAxisAngle(axis, t * (5f + 4f * Rand(s, i, 24)) + phase),
        });
    }

    private static void Snow(int s, int i, float t, float f, float speed, float size, float lifetime, Color a, Color b, List<ParticleSprite> o)
    {
        var fall = 0.3f * speed * (0.7f + 0.6f * Rand(s, i, 25));
        // Starts half a full lifetime's fall above the origin, so the path is centred on it:
        // falling at 2 for a lifetime of 4, a flake starts at y = 4 and would reach -4.
        var area = new Vector3(Signed(s, i, 26) * 10f, fall * lifetime * 0.5f, Signed(s, i, 27) * 4f);
        var phase = Rand(s, i, 28) * 6.3f;
        var p = area + new Vector3(MathF.Sin(t * 1.3f + phase) * 0.5f, -fall * t, MathF.Cos(t * 1.1f + phase) * 0.3f);
        // Fades in over the first tenth of life and out over the last, so flakes do not pop in or
        // out in mid-air.
        var fade = MathF.Min(1f, MathF.Min(f / 0.1f, (1f - f) / 0.1f));
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (0.5f + 0.6f * Rand(s, i, 29)),
            Color = Fade(Color.Lerp(a, b, Rand(s, i, 30)), fade),
            Style = SpriteStyle.Puff,
        });
    }

    private static void Shards(int s, int i, float t, float f, float speed, float size, Color a, Color b, List<ParticleSprite> o)
    {
        var dir = Direction(s, i, upBias: 0.6f);
        var v = speed * (0.5f + 0.5f * Rand(s, i, 31));
        // The weak drag of 0.8 lets shards fly far, and the fall is five times as strong as a
        // burst's.
        var p = dir * Dragged(v, 0.8f, t) + new Vector3(0, -6f * t * t, 0);
        var axis = Vector3.Normalize(new Vector3(Signed(s, i, 32), Signed(s, i, 33), Signed(s, i, 34)) + new Vector3(0, 0.01f, 0));
        o.Add(new ParticleSprite
        {
            Position = p,
            Size = size * (0.6f + 0.8f * Rand(s, i, 35)),
            Color = Fade(Color.Lerp(a, b, Rand(s, i, 36)), f > 0.7f ? (1f - f) / 0.3f : 1f),
            Style = SpriteStyle.Shard,
            Spin = Quaternion.CreateFromAxisAngle(axis, t * 9f * (0.5f + Rand(s, i, 37))),
        });
    }

    /// <summary>A flash, a ball of fire thrown out and slowed by the air, then dark smoke rising.</summary>
    private static void Explosion(int seed, float age, int count, float lifetime, float speed, float size, Color fire, Color core, List<ParticleSprite> o)
    {
        // The flash lasts the first quarter of the lifetime, growing from 3 to 8 times the size as
        // it fades, and does not count towards the particle count.
        var flash = 0.25f * lifetime;
        if (age < flash)
        {
            var k = age / flash;
            o.Add(new ParticleSprite { Size = size * (3f + 5f * k), Color = Fade(core, 1f - k), Style = SpriteStyle.Glow });
        }
        // Three fifths of the particles are fire, rounded down but at least one: 10 give 6 fire
        // and 4 smoke, and a single one is fire.
        var fires = Math.Max(1, count * 3 / 5);
        for (var i = 0; i < count; i++)
        {
            var isFire = i < fires;
            // Fire burns out by 0.6 of the lifetime. Smoke lives up to all of it but starts 0.08
            // late, so the last puffs can outlast the lifetime by up to 8 %.
            var life = lifetime * (isFire ? 0.35f + 0.25f * Rand(seed, i, 40) : 0.6f + 0.4f * Rand(seed, i, 41));
            var t = age - (isFire ? 0f : 0.08f * lifetime);
            if (t < 0 || t > life) continue;
            var f = t / life;
            var dir = Direction(seed, i, upBias: isFire ? 0.2f : 0.5f);
            if (isFire)
            {
                var v = speed * (0.6f + 0.6f * Rand(seed, i, 42));
                // Both halves meet at the fire colour at f = 0.3, so there is no jump; at f = 0.65
                // it is halfway to dark brown.
                var col = f < 0.3f ? Color.Lerp(core, fire, f / 0.3f) : Color.Lerp(fire, new Color(0.25f, 0.1f, 0.05f), (f - 0.3f) / 0.7f);
                o.Add(new ParticleSprite
                {
                    Position = dir * Dragged(v, 4f, t),
                    Size = size * (1.4f + 1.2f * Rand(seed, i, 43)) * (1f - 0.5f * f),
                    Color = Fade(col, 1f - f * f),
                    Style = SpriteStyle.Glow,
                });
            }
            else
            {
                var v = speed * 0.35f * (0.5f + 0.5f * Rand(seed, i, 44));
                o.Add(new ParticleSprite
                {
                    Position = dir * Dragged(v, 2f, t) + new Vector3(0, 0.25f * speed * t * t / lifetime, 0),
                    Size = size * (1.5f + 3f * f) * (0.8f + 0.4f * Rand(seed, i, 45)),
                    Color = Fade(new Color(0.22f, 0.2f, 0.2f), 0.6f * MathF.Sin(MathF.PI * MathF.Sqrt(f))),
                    Style = SpriteStyle.Puff,
                });
            }
        }
    }

    /// <summary>Distance covered with initial speed v under linear drag k after t seconds.</summary>
    private static float Dragged(float v, float k, float t) => v * (1f - MathF.Exp(-k * t)) / k;

    /// <summary>
    /// Scales the colour's own alpha, so a see-through colour stays see-through; the clamp bounds
    /// the factor, not the colour.
    /// </summary>
    private static Color Fade(Color c, float alpha) => c with { A = c.A * Math.Clamp(alpha, 0f, 1f) };

    private static Vector3 Direction(int s, int i, float upBias)
    {
        // A height drawn evenly from -1 to 1, with a random turn around the axis, covers the
        // sphere evenly.
        var z = 2f * Rand(s, i, 2) - 1f;
        var a = MathF.Tau * Rand(s, i, 3);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var d = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        // Squeezes the height into 2 * upBias - 1 to 1: with 0.6 it runs from 0.2 to 1, so shards
        // all start upwards. The length changes, hence the normalizing.
        d.Y = d.Y * (1f - upBias) + upBias;
        return Vector3.Normalize(d);
    }

    private static float Signed(int s, int i, int k) => 2f * Rand(s, i, k) - 1f;

    /// <summary>A hash of (seed, particle, channel) in [0, 1).</summary>
    public static float Rand(int seed, int index, int channel)
    {
        unchecked
        {
            // A different multiplier for each input keeps swapped values, such as index 2 channel
            // 3 and index 3 channel 2, from cancelling into the same hash.
            var h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            // A float holds 24 bits exactly, so the largest result stays just below 1 instead of
            // rounding up to it.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
