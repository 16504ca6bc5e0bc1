/*
 * Generates each sound listed in SoundSynth.Names and checks its length, peak, silent ends and
 * repeatability, and that an unknown name is refused.
 */
using Stackfight.Desktop.Audio;

namespace Stackfight.Tests.Desktop;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_loud_enough_unclipped_and_starts_and_ends_silent(string name)
    {
        var s = SoundSynth.Generate(name);
        // The cast to double keeps the fraction of a second, which the range check below needs.
        var seconds = s.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.03, 1.5);
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.81f);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} clicks: starts at {s[0]}, ends at {s[^1]}");
        // A second run must give identical samples, so any noise in a sound has to be repeatable.
        Assert.Equal(s, SoundSynth.Generate(name));
    }

    [Fact]
    public void An_unknown_sound_is_named_in_the_error()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Generate("trumpet"));
        Assert.Contains("trumpet", e.Message);
    }
}
