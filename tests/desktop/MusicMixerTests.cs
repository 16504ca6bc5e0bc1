/*
 * Renders the mixer into arrays and reads the music's gain straight from the samples. The loops
 * hold one constant level, so a change in the output comes from a fade, a duck or the volume and
 * not from the waveform. Each test carries one mixer through several steps, and each render
 * advances its time, so the order and length of the renders matter.
 */
using Stackfight.Desktop.Audio;

namespace Stackfight.Tests.Desktop;

public sealed class MusicMixerTests
{
    /// <summary>
    /// At this rate one sample is one millisecond, and seconds times `Rate` gives a sample count.
    /// </summary>
    private const int Rate = 1000;

    private static short[] Tone(short level, int length = 400) => Enumerable.Repeat(level, length).ToArray();

    private static float[] Render(MusicMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// Scales as the output does: 10000 / 32767 is about 0.305.
    /// </summary>
    private static float Level(short value) => value / (float)short.MaxValue;

    [Fact]
    public void A_new_loop_crossfades_in_without_a_step_and_the_same_loop_again_changes_nothing()
    {
        var mixer = new MusicMixer(Rate);
        var a = Tone(10000);
        mixer.Play(a);
        // Ten samples beyond the fade's length make sure the next read is past its end.
        Render(mixer, (int)(MusicMixer.CrossfadeSeconds * Rate) + 10);
        Assert.Equal(Level(10000), Render(mixer, 1)[0], 4);

        mixer.Play(a);
        Assert.Equal(Level(10000), Render(mixer, 1)[0], 4);

        var b = Tone(-10000);
        mixer.Play(b);
        var fade = Render(mixer, (int)(MusicMixer.CrossfadeSeconds * Rate) + 10);
        // The largest jump between neighbouring samples. The whole swing from 0.305 to -0.305 is
        // 0.61, so a hard cut would far exceed the 0.01 limit.
        var steps = fade.Zip(fade.Skip(1), (x, y) => MathF.Abs(y - x)).Max();
        Assert.True(steps < 0.01f, $"the crossfade steps by {steps}");
        Assert.Equal(Level(-10000), fade[^1], 4);
        Assert.Same(b, mixer.Current);

        mixer.Play(null);
        Assert.Equal(0f, Render(mixer, (int)(MusicMixer.CrossfadeSeconds * Rate) + 10)[^1], 4);
    }

    [Fact]
    public void A_big_effect_ducks_the_music_for_a_moment_and_the_bus_volume_eases_to_its_setting()
    {
        var mixer = new MusicMixer(Rate);
        mixer.Play(Tone(10000));
        Render(mixer, (int)(MusicMixer.CrossfadeSeconds * Rate) + 10);
        mixer.Duck();
        var ducked = Render(mixer, (int)(MusicMixer.DuckHoldSeconds * Rate));
        Assert.Equal(Level(10000) * MusicMixer.DuckGain, ducked[^1], 3);
        Assert.Equal(Level(10000), Render(mixer, Rate)[^1], 3);

        mixer.Volume = 0.25f;
        var eased = Render(mixer, Rate);
        // The first sample must still be above 0.275, while the target is about 0.076.
        Assert.True(eased[0] > Level(10000) * 0.9f, "the volume eases rather than jumps");
        Assert.Equal(Level(10000) * 0.25f, eased[^1], 3);
    }
}
