/*
 * Checks generated audio in two ways: as samples taken straight from the synthesizers, and as WAV
 * files exported to a temporary directory. The export runs once, in a fixture that the second
 * class's tests share, and they read the samples back from disk, so the writing is tested along
 * with the synthesis. Loudness is judged by one measure, the loudest 50 ms of a clip. A loop
 * passes when going from its last sample to its first is no rougher than the music itself.
 */
using Stackfight.Desktop.Audio;
using Stackfight.Desktop.Commands;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_starts_and_ends_silent_and_comes_out_the_same_each_time(string name)
    {
        var s = SoundSynth.Generate(name);
        var seconds = s.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.03, 1.5);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} clicks: starts at {s[0]}, ends at {s[^1]}");
        Assert.Equal(s, SoundSynth.Generate(name));
    }

    [Theory]
    [InlineData("trumpet")]
    [InlineData("music_disco")]
    public void An_unknown_sound_is_named_in_the_error(string name)
    {
        // The prefix picks the generator, so each one is tried with a name it does not know.
        var e = Assert.Throws<ArgumentException>(() => name.StartsWith("music_") ? MusicSynth.Generate(name) : SoundSynth.Generate(name));
        Assert.Contains(name, e.Message);
    }
}

/// <summary>The exported WAV files, read back as a listener's player would and measured on their own terms.</summary>
public sealed class SoundExportTests : IClassFixture<SoundExportTests.Export>
{
    public sealed class Export : IDisposable
    {
        private readonly TempDirectory _dir = new();

        public string Dir => _dir.Path;
        public List<string> Files { get; }

        /// <summary>
        /// Field initialisers run before this body, so the directory object is there when Dir is
        /// read. xUnit builds the fixture once for the class and disposes it after the last test.
        /// </summary>
        public Export() => Files = SoundsCommand.Export(Dir);

        public void Dispose() => _dir.Dispose();
    }

    private readonly Export _export;

    public SoundExportTests(Export export) => _export = export;

    // The loudest 50 ms, as RMS in dB below full scale.
    private static double LoudestDb(float[] s)
    {
        // 2205 samples are 50 ms at 44100 Hz, and the window moves on by 441, or 10 ms. A shorter
        // clip is measured whole, in one pass.
        var window = Math.Min(s.Length, 2205);
        var best = 0.0;
        for (var start = 0; start + window <= s.Length; start += 441)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += s[i] * (double)s[i];
            best = Math.Max(best, sum / window);
        }
        // The floor keeps pure silence finite: 1e-20 gives -200 dB, where a zero would give minus
        // infinity.
        return 10 * Math.Log10(Math.Max(best, 1e-20));
    }

    private (string Name, float[] Samples)[] Read(bool loops) =>
        _export.Files.Where(f => Path.GetFileName(f).StartsWith("music_", StringComparison.Ordinal) == loops)
            .Select(f => (Path.GetFileNameWithoutExtension(f), WavFile.Read(f).Samples)).ToArray();

    [Fact]
    public void Every_effect_and_loop_is_written_none_silent_none_clipped()
    {
        var names = _export.Files.Select(Path.GetFileNameWithoutExtension).ToList();
        // The order counts too: effects first, then loops, each in the order of its Names.
        Assert.Equal(SoundSynth.Names.Concat(MusicSynth.Names), names);
        foreach (var file in _export.Files)
        {
            var (samples, rate) = WavFile.Read(file);
            Assert.Equal(44100, rate);
            var peak = samples.Max(MathF.Abs);
            Assert.True(peak < 0.95f, $"{file} reaches {peak:0.000} of full scale");
            Assert.True(LoudestDb(samples) > -30, $"{file} is all but silent ({LoudestDb(samples):0.0} dB)");
        }
    }

    [Fact]
    public void Every_effect_sounds_within_a_few_decibels_of_the_others()
    {
        var levels = Read(loops: false).Select(e => (e.Name, Db: LoudestDb(e.Samples))).OrderBy(e => e.Db).ToList();
        // With an even count this is the upper of the two middle levels: of ten, the sixth
        // quietest.
        var median = levels[levels.Count / 2].Db;
        var outliers = levels.Where(l => Math.Abs(l.Db - median) > 3).ToList();
        Assert.True(outliers.Count == 0, $"median {median:0.0} dB; off by more than 3 dB: {string.Join(", ", outliers.Select(o => $"{o.Name} {o.Db:0.0}"))}");
    }

    [Fact]
    public void Every_loop_joins_its_end_to_its_start_with_no_step()
    {
        foreach (var (name, s) in Read(loops: true))
        {
            Assert.InRange(s.Length / 44100.0, 8, 40);
            // The joint is one more step between neighbours: no larger than the steps the music makes anyway.
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // A 10 s loop has 440999 steps, so this is the sorted step at index 436589, with about
            // 1% at or above it. One loud transient therefore cannot excuse a click.
            var usual = steps[(int)(steps.Length * 0.99)];
            var joint = MathF.Abs(s[0] - s[^1]);
            Assert.True(joint <= usual, $"{name} steps by {joint:0.0000} at the joint; 99% of its steps are under {usual:0.0000}");
            // Nor does its slope break: the change of step across the joint is as usual as the steps.
            var bends = new float[s.Length - 2];
            // The second difference is zero on a straight line: 0.1, 0.2, 0.3 gives 0, while 0.1,
            // 0.2, 0.1 gives 0.2.
            for (var i = 2; i < s.Length; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
            Array.Sort(bends);
            var bend = MathF.Abs(s[0] - 2 * s[^1] + s[^2]);
            Assert.True(bend <= bends[(int)(bends.Length * 0.99)], $"{name} bends by {bend:0.0000} at the joint");
        }
    }
}
