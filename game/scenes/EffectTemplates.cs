/*
 * Holds the particle templates for fights and gains: each property calls Particle once, when the
 * object is created, and the template's callback adds a new ParticleEffect to the node it is
 * given.
 */
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>The effect templates of a tower level: gain sparkle, hit burst, explosion.</summary>
public sealed class EffectTemplates
{
    public Template Gain { get; } = Particle("GainEffect", ParticleKind.Sparkle, Palette.Gold, Palette.LabelHero, 34, 1.2f, 5f);
    public Template Hit { get; } = Particle("FightEffect", ParticleKind.Burst, Palette.HitFlash, Palette.HitSpark, 26, 0.6f, 9f);
    public Template Explosion { get; } = Particle("Explosion", ParticleKind.Explosion, Palette.ExplosionFire, Palette.ExplosionSmoke, 44, 1.3f, 8f);

    /// <summary>
    /// The seed is worked out from the name's length and the count, so it repeats from run to run:
    /// Explosion gives 9 * 31 + 44 = 323.
    /// </summary>
    public static Template Particle(string name, ParticleKind kind, Color color, Color second, int count, float lifetime, float speed) =>
        new(name, n => n.AddComponent(new ParticleEffect
        {
            Kind = kind, Color = color, SecondColor = second, Count = count, Lifetime = lifetime, Speed = speed, Seed = name.Length * 31 + count,
        }));
}
