namespace Stackfight.Platform.Analytics;

/// <summary>One report as <see cref="MemoryAnalytics"/> keeps it. Kind is "event", "set" or "increment".</summary>
public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<AnalyticsProperty> Properties, object? Value);
