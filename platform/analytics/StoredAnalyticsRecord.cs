namespace Stackfight.Platform.Analytics;

/// <summary>
/// One report as the local analytics database holds it. <see cref="Kind"/> is "event", "set" or "increment";
/// <see cref="Value"/> is null for events. <see cref="Sequence"/> grows with every report and is never reused.
/// </summary>
public sealed record StoredAnalyticsRecord(
    long Sequence,
    Guid Id,
    DateTimeOffset Time,
    Guid SessionId,
    Guid InstallId,
    string Kind,
    string Name,
    IReadOnlyList<AnalyticsProperty> Properties,
    object? Value,
    bool Exported);
