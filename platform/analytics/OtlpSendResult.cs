namespace Stackfight.Platform.Analytics;

/// <summary>One request's outcome, with the receiver's words, its Retry-After and how many records it dropped from an accepted batch.</summary>
internal readonly record struct OtlpSendResult(OtlpSendOutcome Outcome, string Detail, TimeSpan? RetryAfter = null, long RejectedRecords = 0);
