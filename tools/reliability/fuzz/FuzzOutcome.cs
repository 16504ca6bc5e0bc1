namespace Stackfight.Tools.Reliability;

/// <summary>How one broken input was met.</summary>
public enum FuzzOutcome
{
    /// <summary>The damage left an input that is still acceptable, and it was read as such.</summary>
    Accepted,

    /// <summary>The input was refused with an error that names the file or the text and says what is wrong.</summary>
    CleanError,

    /// <summary>The broken file was put aside and the last good values (or a fresh database) took its place.</summary>
    Recovered,

    /// <summary>An exception escaped, values were lost, or the error or log line was missing or unclear.</summary>
    Failed,
}
