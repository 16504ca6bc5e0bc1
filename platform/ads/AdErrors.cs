namespace Stackfight.Platform.Ads;

/// <summary>The errors the local providers report, with codes in the style of a mediation SDK.</summary>
internal static class AdErrors
{
    public static readonly AdError NoInterstitial = new(509, "No interstitial is ready to show");
    public static readonly AdError NoRewardedVideo = new(509, "No rewarded video is available");
    public static readonly AdError AlreadyShowing = new(520, "Another advertisement is showing");
    public static readonly AdError NoNetwork = new(510, "Advertisements are off");
}
