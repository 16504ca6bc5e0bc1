/*
 * Describes a rewarded placement by name, reward and amount, compared by value.
 */
namespace Stackfight.Platform.Ads;

public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
