/*
 * Checks ParticleField.Build for each ParticleKind: the same seed and age must give the same
 * particles, and an effect must end or loop as asked. Both theories take their cases from Kinds
 * and sample one moment through At.
 */
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Desktop;

public sealed class ParticleFieldTests
{
    private static List<ParticleSprite> At(ParticleKind kind, float age, bool loop, int seed = 4)
    {
        var list = new List<ParticleSprite>();
        ParticleField.Build(kind, seed, age, 30, 1.5f, 6f, 0.4f, loop, Color.White, Color.Red, list);
        return list;
    }

    public static TheoryData<ParticleKind> Kinds => new(Enum.GetValues<ParticleKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Particles_follow_from_seed_and_age_alone(ParticleKind kind)
    {
        var a = At(kind, 0.4f, loop: false);
        var b = At(kind, 0.4f, loop: false);
        Assert.NotEmpty(a);
        Assert.Equal(a.Select(p => (p.Position, p.Size, p.Color)), b.Select(p => (p.Position, p.Size, p.Color)));
        Assert.NotEqual(a.Select(p => p.Position), At(kind, 0.4f, loop: false, seed: 5).Select(p => p.Position));
        // A NaN or infinity in one coordinate survives the addition, so testing the sum covers all
        // three axes.
        Assert.All(a, p => Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z) && p.Size >= 0 && p.Color.A is >= 0 and <= 1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_one_shot_effect_ends_and_a_looping_one_keeps_going(ParticleKind kind)
    {
        Assert.Empty(At(kind, 1.51f, loop: false));
        if (kind == ParticleKind.Explosion) return;
        // Each age lies past the 1.5 given to Build, where a one-shot run is already empty at
        // 1.51.
        foreach (var age in new[] { 1.6f, 7.3f, 60f }) Assert.NotEmpty(At(kind, age, loop: true));
    }
}
