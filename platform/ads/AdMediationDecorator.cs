/*
 * Forwards the whole IAdMediation surface to the instance given at construction, so a subclass
 * such as GatedAdMediation writes only the calls it changes. It keeps no advertising state of its
 * own: readiness, the showing card and the event subscriptions all live in the inner object. Only
 * the virtual members can be overridden, and since the inner object is itself an IAdMediation,
 * wrappers can be stacked.
 */
namespace Stackfight.Platform.Ads;

/// <summary>
/// Advertising wrapped by a rule of the host's (a switch, a pacing): everything goes through to the advertising
/// inside, and a rule overrides only the calls it decides.
/// </summary>
public abstract class AdMediationDecorator(IAdMediation inner) : IAdMediation
{
    /// <summary>
    /// Handlers attach directly to the inner object, here and in the events below, so they receive
    /// what it raises without this class relaying it, and removing a handler works through the same
    /// wrapper.
    /// </summary>
    public event Action? RewardedVideoAdOpened { add => inner.RewardedVideoAdOpened += value; remove => inner.RewardedVideoAdOpened -= value; }
    public event Action? RewardedVideoAdClosed { add => inner.RewardedVideoAdClosed += value; remove => inner.RewardedVideoAdClosed -= value; }
    public event Action<bool>? RewardedVideoAvailabilityChanged { add => inner.RewardedVideoAvailabilityChanged += value; remove => inner.RewardedVideoAvailabilityChanged -= value; }
    public event Action? RewardedVideoAdStarted { add => inner.RewardedVideoAdStarted += value; remove => inner.RewardedVideoAdStarted -= value; }
    public event Action? RewardedVideoAdEnded { add => inner.RewardedVideoAdEnded += value; remove => inner.RewardedVideoAdEnded -= value; }
    public event Action<AdPlacement>? RewardedVideoAdRewarded { add => inner.RewardedVideoAdRewarded += value; remove => inner.RewardedVideoAdRewarded -= value; }
    public event Action<AdError>? RewardedVideoAdShowFailed { add => inner.RewardedVideoAdShowFailed += value; remove => inner.RewardedVideoAdShowFailed -= value; }
    public event Action<AdPlacement>? RewardedVideoAdClicked { add => inner.RewardedVideoAdClicked += value; remove => inner.RewardedVideoAdClicked -= value; }
    public event Action? InterstitialAdClosed { add => inner.InterstitialAdClosed += value; remove => inner.InterstitialAdClosed -= value; }
    public event Action<AdError>? InterstitialAdShowFailed { add => inner.InterstitialAdShowFailed += value; remove => inner.InterstitialAdShowFailed -= value; }
    public event Action? InterstitialAdOpened { add => inner.InterstitialAdOpened += value; remove => inner.InterstitialAdOpened -= value; }
    public event Action? InterstitialAdClicked { add => inner.InterstitialAdClicked += value; remove => inner.InterstitialAdClicked -= value; }

    public AdScreen? Showing => inner.Showing;

    /// <summary>The advertising inside (a session recording notes which one it was).</summary>
    public IAdMediation Inner => inner;

    public void Init(string appKey, IReadOnlyList<string> adUnits) => inner.Init(appKey, adUnits);
    public void ValidateIntegration() => inner.ValidateIntegration();
    public void ShouldTrackNetworkState(bool track) => inner.ShouldTrackNetworkState(track);
    public void SetAdaptersDebug(bool debug) => inner.SetAdaptersDebug(debug);
    /// <summary>
    /// Not virtual, so a rule cannot hold back loading: with GatedAdMediation switched off an
    /// interstitial still loads and can be ready when it is switched on again.
    /// </summary>
    public void LoadInterstitial() => inner.LoadInterstitial();
    public virtual bool IsInterstitialReady() => inner.IsInterstitialReady();
    /// <summary>
    /// Does not consult IsInterstitialReady; a rule that overrides only the readiness answer relies
    /// on callers asking it first.
    /// </summary>
    public virtual void ShowInterstitial() => inner.ShowInterstitial();
    public virtual bool IsRewardedVideoAvailable() => inner.IsRewardedVideoAvailable();
    public void ShowRewardedVideo() => inner.ShowRewardedVideo();
    /// <summary>
    /// An override must still call the base: HouseAdMediation advances its loads and countdown and
    /// raises its queued events only from Update.
    /// </summary>
    public virtual void Update(float dt) => inner.Update(dt);
    public void Close() => inner.Close();
}
