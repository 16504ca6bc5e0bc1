namespace Stackfight.Platform.Analytics;

/// <summary>What became of one request.</summary>
internal enum OtlpSendOutcome
{
    /// <summary>HTTP 200: the receiver has the whole batch (some records may still be rejected, see the count).</summary>
    Acknowledged,

    /// <summary>429, 5xx, no network, a timeout: send the same batch again after a wait.</summary>
    Retry,

    /// <summary>400 or 413: this batch may never be taken as it is; send fewer records (and ask the receiver whether it takes anything at all).</summary>
    Refused,

    /// <summary>Any other answer (401, 404, a redirect, ...): the address or its access is wrong; wait long and try again.</summary>
    Misconfigured,
}
