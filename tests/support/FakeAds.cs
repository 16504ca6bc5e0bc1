/*
 * Plays the part of the ad SDK with no real ads or timing of its own. A test sets Ready and the
 * game shows an interstitial; the next Update raises the opened event, and the test calls Close to
 * raise the closed one. Each show uses up Ready, so the test must set it again for another ad.
 * Rewarded video is reported as unavailable throughout.
 */
using Stackfight.Platform.Ads;

namespace Stackfight.Tests.Support;

/// <summary>An advertising SDK whose readiness the test sets; a shown interstitial opens next update and closes on Close().</summary>
public sealed class FakeAds : IAdMediation
{
    private bool _openPending;
    public bool Ready { get; set; }
    public int Shown { get; private set; }
    /// <summary>
    /// Setup and load calls in the order they came; only Init notes its arguments. Shows are
    /// counted in Shown instead.
    /// </summary>
    public List<string> Calls { get; } = new();

#pragma warning disable CS0067 // events the fake never raises still belong to the interface
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<AdPlacement>? RewardedVideoAdClicked;
    public event Action? InterstitialAdClosed;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClicked;
#pragma warning restore CS0067

    public AdScreen? Showing { get; private set; }

    public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add("Init " + string.Join(",", adUnits));
    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void ShouldTrackNetworkState(bool track) => Calls.Add("ShouldTrackNetworkState");
    public void SetAdaptersDebug(bool debug) => Calls.Add("SetAdaptersDebug");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => Ready;

    public void ShowInterstitial()
    {
        Shown++;
        Ready = false;
        Showing = new AdScreen("Test", "Ad", 0);
        _openPending = true;
    }

    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo() { }

    public void Update(float dt)
    {
        if (!_openPending) return;
        // Cleared before the event, so a handler that shows another interstitial gets its own
        // opening on the following Update.
        _openPending = false;
        InterstitialAdOpened?.Invoke();
    }

    public void Close()
    {
        // With nothing showing, no event is raised, so closing twice reports one close. Showing is
        // already null when the handlers run.
        if (Showing == null) return;
        Showing = null;
        InterstitialAdClosed?.Invoke();
    }

    /// <summary>
    /// Raises the failure at once and leaves Ready, Shown and Showing as they are.
    /// </summary>
    public void FailNextShow(AdError error) => InterstitialAdShowFailed?.Invoke(error);
}
