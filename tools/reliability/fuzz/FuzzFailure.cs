namespace Stackfight.Tools.Reliability;

/// <summary>A case that failed: which, why, and the damage that led there.</summary>
public sealed record FuzzFailure(string Kind, int Case, string Detail, IReadOnlyList<string> Notes);
