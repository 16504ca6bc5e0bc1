namespace Stackfight.Platform.Analytics;

/// <summary>What the analytics database can do right now.</summary>
internal enum DatabaseState
{
    /// <summary>Open; the last operation succeeded.</summary>
    Open,

    /// <summary>Another program holds a lock on it: try the same again later.</summary>
    Busy,

    /// <summary>Cannot be used (in this run, or for this report): drop and go on.</summary>
    Unusable,
}
