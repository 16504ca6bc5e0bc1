namespace Stackfight.Tools.Reliability;

/// <summary>What a loaded scene holds: nodes (persistent ones included), running sequences, live components.</summary>
public readonly record struct SceneCounts(int Nodes, int Sequences, int Components)
{
    public static SceneCounts Of(Platform.Engine.Scene scene) => new(scene.NodeCount, scene.SequenceCount, scene.ComponentCount);

    public override string ToString() => $"{Nodes} nodes, {Sequences} sequences, {Components} components";
}
