namespace Stackfight.Platform.Ads;

/// <summary>
/// The advertising mediation interface: interstitial and rewarded-video units. Handlers are events, raised on the
/// game's thread from <see cref="Update"/>, which the host calls once per frame.
/// </summary>
public interface IAdMediation
{
    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdClosed;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action<AdPlacement>? RewardedVideoAdClicked;
    event Action? InterstitialAdClosed;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClicked;

    void Init(string appKey, IReadOnlyList<string> adUnits);
    void ValidateIntegration();
    void ShouldTrackNetworkState(bool track);
    void SetAdaptersDebug(bool debug);
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    /// <summary>The advertisement on screen now, for the window to draw; null when none shows.</summary>
    AdScreen? Showing { get; }

    /// <summary>Advances countdowns by <paramref name="dt"/> seconds and raises due events.</summary>
    void Update(float dt);

    /// <summary>The player pressed the close control (only once the countdown allows it).</summary>
    void Close();
}
