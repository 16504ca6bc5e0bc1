namespace Stackfight.Tools.Reliability;

/// <summary>
/// One generated case: its random source (seeded from the run's seed, the kind and the case number, so any case can
/// be replayed alone), an empty folder of its own, and the notes that describe the damage done.
/// </summary>
public sealed class FuzzCase(int index, Random random, string directory)
{
    public int Index { get; } = index;
    public Random Random { get; } = random;
    public string Directory { get; } = directory;
    public List<string> Notes { get; } = new();

    public void Note(string line) => Notes.Add(line);
}
