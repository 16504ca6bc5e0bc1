namespace Stackfight.Platform.Ads;

/// <summary>How often interstitials may show, as mediation SDKs pace them.</summary>
public sealed record AdPacing
{
    /// <summary>Won levels before the first interstitial of a session may show.</summary>
    public int WinsBeforeFirst { get; init; } = 3;

    /// <summary>Seconds of play (game time, pauses excluded) from one interstitial to the next.</summary>
    public float SecondsBetween { get; init; } = 180f;

    public static AdPacing Default { get; } = new();
}
