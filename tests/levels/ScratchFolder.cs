/*
 * Gives each test a directory of its own under the system's temporary path, where Write returns
 * the full path of the file it wrote.
 */
namespace Stackfight.Tests.LevelFiles;

/// <summary>A fresh temporary folder, removed on dispose.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        // System.IO is spelled out because the Path property hides the class.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stackfight-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string text)
    {
        // A subfolder in the name must already exist.
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
