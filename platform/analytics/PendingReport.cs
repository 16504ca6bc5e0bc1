namespace Stackfight.Platform.Analytics;

/// <summary>One report as the game made it, stamped and waiting in memory for the writer to store it.</summary>
internal sealed record PendingReport(Guid Id, string Time, string Kind, string Name, string Properties, string? Value);
