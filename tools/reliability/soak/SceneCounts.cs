namespace Stackfight.Tools.Reliability;

/// <summary>What a loaded scene holds: nodes (persistent ones included), running sequences, live components.</summary>
public readonly record struct SceneCounts(int Nodes, int Sequences, int Components)
{
    public static SceneCounts Of(Platform.Engine.Scene scene) => new(scene.NodeCount, scene.SequenceCount, scene.ComponentCount);

    public override string ToString() => $"{Nodes} nodes, {Sequences} sequences, {Components} components";

    /// <summary>What differs from <paramref name="expected"/>, as "components +1, nodes +2"; empty when nothing does.</summary>
    public string Difference(SceneCounts expected)
    {
        var parts = new List<string>();
        if (Nodes != expected.Nodes) parts.Add($"nodes {Nodes - expected.Nodes:+0;-0}");
        if (Sequences != expected.Sequences) parts.Add($"sequences {Sequences - expected.Sequences:+0;-0}");
        if (Components != expected.Components) parts.Add($"components {Components - expected.Components:+0;-0}");
        return string.Join(", ", parts);
    }
}
