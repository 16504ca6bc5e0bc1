namespace Stackfight.Platform.Analytics;

/// <summary>A snapshot of what the exporter has done since it started.</summary>
/// <param name="Acknowledged">Records the receiver has acknowledged (and that are marked so in the database).</param>
/// <param name="Requests">Requests sent, answered or not.</param>
/// <param name="FailedRequests">Requests that must be repeated (429, 5xx, no network) or that the receiver refused.</param>
/// <param name="Refused">Records the receiver refused for good; they stay in the database, marked, and are not sent again.</param>
/// <param name="DrainedRounds">Rounds that ended with nothing left to send.</param>
/// <param name="LastProblem">The last failure, for a status line; null after a success.</param>
public sealed record OtlpExportStatus(long Acknowledged, long Requests, long FailedRequests, long Refused, long DrainedRounds, string? LastProblem);
