/*
 * Turns an advertising provider's events into strings that the tests compare as a whole. The
 * constructor subscribes to the provider, each handler appends one line to Events, and Take hands
 * over and empties that list, so build the recorder before the calls whose events matter.
 */
using Stackfight.Platform.Ads;

namespace Stackfight.Tests.Platform;

/// <summary>Writes down every event an advertising provider raises, in order, with its argument.</summary>
public sealed class AdEventRecorder
{
    public AdEventRecorder(IAdMediation ads)
    {
        ads.RewardedVideoAdOpened += () => Events.Add("RewardedOpened");
        ads.RewardedVideoAdClosed += () => Events.Add("RewardedClosed");
        // The wording is part of what the tests expect: a bool comes out as True or False, with a
        // capital.
        ads.RewardedVideoAvailabilityChanged += available => Events.Add($"RewardedAvailable:{available}");
        ads.RewardedVideoAdStarted += () => Events.Add("RewardedStarted");
        ads.RewardedVideoAdEnded += () => Events.Add("RewardedEnded");
        ads.RewardedVideoAdRewarded += p => Events.Add($"Rewarded:{p.PlacementName}");
        ads.RewardedVideoAdShowFailed += e => Events.Add($"RewardedShowFailed:{e}");
        ads.RewardedVideoAdClicked += p => Events.Add($"RewardedClicked:{p.PlacementName}");
        ads.InterstitialAdClosed += () => Events.Add("InterstitialClosed");
        ads.InterstitialAdShowFailed += e => Events.Add($"InterstitialShowFailed:{e}");
        ads.InterstitialAdOpened += () => Events.Add("InterstitialOpened");
        ads.InterstitialAdClicked += () => Events.Add("InterstitialClicked");
    }

    public List<string> Events { get; } = new();

    /// <summary>The events raised since the last call.</summary>
    public string[] Take()
    {
        // Copied before clearing, since the list itself is reused for later events.
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }
}
