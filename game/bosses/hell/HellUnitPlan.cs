namespace Stackfight.Game.Bosses.Hell;

/// <summary>A unit of a level layout: node name, the label's starting text, where it stands across the room.</summary>
public sealed record HellUnitPlan(string Name, string Label, float X, bool Boss = false);
