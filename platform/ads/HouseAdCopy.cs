namespace Stackfight.Platform.Ads;

/// <summary>One house card: its title, its line and the scene of the game its picture shows.</summary>
internal readonly record struct HouseAdCard(string Title, string Body, string Picture);

/// <summary>The game's own cross-promotion cards, shown in turn.</summary>
internal static class HouseAdCopy
{
    public static readonly HouseAdCard[] Interstitials =
    [
        new("Stackfight: Boss Rush", "Four bosses back to back. One hero. No floors to hide on. Coming soon.", "Hell_Boss"),
        new("Stackfight: Tower Builder", "Stack your own towers, pick the numbers, and dare your friends to climb them.", "Level_20"),
        new("Stackfight: Night Shift", "The towers light up after dark, and so do the enemies. Coming this winter.", "Level_88"),
        new("Stackfight: Frozen Peaks", "The snow giant is back, with friends. Dodge faster. Coming soon.", "Snow_Boss"),
    ];

    /// <summary>The trailer's card; its picture goes round the four bosses, so no two showings look alike.</summary>
    public static readonly (string Title, string Body) RewardedVideo =
        ("Stackfight: Boss Rush trailer", "Watch to the end: your reward comes right after.");

    public static readonly string[] TrailerPictures = ["Void_Boss", "Stone_Boss", "Snow_Boss", "Hell_Boss"];

    public static readonly AdPlacement RewardedPlacement = new("DefaultRewardedVideo", "Thanks", 1);
}
