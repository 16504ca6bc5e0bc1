namespace Stackfight.Platform.Ads;

/// <summary>The game's own cross-promotion cards, shown in turn.</summary>
internal static class HouseAdCopy
{
    public static readonly (string Title, string Body)[] Interstitials =
    [
        ("Stackfight: Boss Rush", "Four bosses back to back. One hero. No floors to hide on. Coming soon."),
        ("Stackfight: Tower Builder", "Stack your own towers, pick the numbers, and dare your friends to climb them."),
        ("Stackfight: Night Shift", "The towers light up after dark, and so do the enemies. Coming this winter."),
    ];

    public static readonly (string Title, string Body) RewardedVideo =
        ("Stackfight: Boss Rush trailer", "Watch to the end: your reward comes right after.");

    public static readonly AdPlacement RewardedPlacement = new("DefaultRewardedVideo", "Thanks", 1);
}
