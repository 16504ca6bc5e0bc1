using System.CommandLine;
using Stackfight.Desktop.Audio;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight sounds export DIR</c>: writes every effect and every music loop as a WAV file (mono, 16-bit,
/// 44.1 kHz) into DIR, made as the game makes them, for a listen in any player. A loop's file is one round of it.
/// </summary>
public sealed class SoundsCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var folder = new Argument<string>("DIR") { Description = "The folder to write the WAV files into (made when missing)" };
        folder.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
                if (string.IsNullOrWhiteSpace(token.Value)) r.AddError("DIR needs a path, got an empty one");
                else if (File.Exists(token.Value)) r.AddError($"'{token.Value}' is a file, not a folder");
        });
        var export = new Command("export", "Write every effect and music loop as a WAV file") { folder };
        export.SetAction(result => CommandGuard.Run(() =>
        {
            var dir = Path.GetFullPath(result.GetValue(folder)!);
            Directory.CreateDirectory(dir);
            var written = Export(dir);
            Console.WriteLine($"wrote {written.Count} sounds to {dir}");
            return 0;
        }));
        return new Command("sounds", "The game's synthesised sounds and music") { export };
    }

    /// <summary>Writes every effect (NAME.wav) and every loop (music_NAME.wav) into <paramref name="dir"/>; returns the files.</summary>
    public static List<string> Export(string dir)
    {
        var files = new List<string>();
        foreach (var name in SoundSynth.Names) files.Add(Write(dir, name, SoundSynth.Generate(name)));
        // The loops take a few hundred milliseconds each: made side by side.
        var loops = MusicSynth.Names.AsParallel().AsOrdered().Select(name => (name, MusicSynth.Generate(name))).ToList();
        foreach (var (name, samples) in loops) files.Add(Write(dir, name, samples));
        return files;
    }

    private static string Write(string dir, string name, float[] samples)
    {
        var path = Path.Combine(dir, name + ".wav");
        WavFile.Write(path, samples, SoundSynth.SampleRate);
        return path;
    }
}
