using System.Globalization;

namespace Stackfight.Tools;

/// <summary>Scene names as a person reads a list of them: a run of numbered levels as one range.</summary>
public static class SceneNames
{
    /// <summary>"Start, Hell_Boss, Level_0 to Level_99": each unbroken run of three or more Level_N as its ends.</summary>
    public static string Describe(IEnumerable<string> names)
    {
        var parts = new List<string>();
        var run = new List<(string Name, int N)>();
        foreach (var name in names)
        {
            var n = 0;
            var numbered = name.StartsWith("Level_", StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan("Level_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out n);
            if (!numbered || (run.Count > 0 && run[^1].N + 1 != n)) Flush();
            if (numbered) run.Add((name, n));
            else parts.Add(name);
        }
        Flush();
        return string.Join(", ", parts);

        void Flush()
        {
            if (run.Count >= 3) parts.Add($"{run[0].Name} to {run[^1].Name}");
            else parts.AddRange(run.Select(r => r.Name));
            run.Clear();
        }
    }
}
