/*
 * Drives advertising from one component and keeps the sound in step with it. Start prepares the
 * SDKs and then lets Entrance load a level; from then on Update feeds the mediation its clock, and
 * that is what moves its countdowns and events along. A show method silences the engine and asks
 * for the ad, and the matching closed or show-failed handler brings the sound back. The muting is
 * held only in Engine.MasterVolume, so both ends of that pair must stay in place.
 */
using Stackfight.Game.Progression;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Social;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Services;

/// <summary>
/// The services object of the start scene: it outlives every scene load, starts the social, advertising and
/// session-recording SDKs, hands over to <see cref="Entrance"/>, and is the one place that shows advertisements
/// and mutes the game while they play.
/// </summary>
public sealed class MainSDK : Component
{
    /// <summary>
    /// Looked up at each read, so methods that need it several times take a local copy first.
    /// </summary>
    private IAdMediation Ads => Engine.Services.Get<IAdMediation>();

    protected override void Start()
    {
        Engine.Log.Write("Start");
        // Must come before LoadLevel, so that the node is already persistent when a scene load
        // begins.
        Engine.MakePersistent(Node);
        InitSDK();
        // Without an Entrance on the same node, start-up ends here and no level is loaded.
        Node.GetComponent<Entrance>()?.LoadLevel();
    }

    // The advertising SDK counts down and raises its events on the game's clock, so headless runs see them too.
    protected override void Update() => Ads.Update(Time.DeltaTime);

    /// <summary>
    /// Call once: each call adds the handlers again, and a second set would count every impression
    /// twice.
    /// </summary>
    public void InitSDK()
    {
        Engine.Log.Write("InitSDK");
        SocialSdkInit();
        var ads = Ads;
        // Handlers are attached before Init, so an event raised during initialisation already
        // finds them.
        ads.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        ads.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        ads.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        ads.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        ads.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        ads.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        ads.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        ads.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        ads.InterstitialAdClosed += InterstitialAdClosedEvent;
        ads.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        ads.InterstitialAdOpened += InterstitialAdOpenedEvent;
        ads.InterstitialAdClicked += InterstitialAdClickedEvent;
        var deployment = Engine.Services.Get<DeploymentSettings>();
        ads.Init(deployment.AdAppKey, deployment.AdUnits);
        ads.ValidateIntegration();
        ads.ShouldTrackNetworkState(true);
        ads.SetAdaptersDebug(true);
        Engine.Services.Get<ISessionRecorder>().SetupAndStart(new SessionRecordingOptions(deployment.RecordingApiKey));
    }

    /// <summary>Runs at start-up and whenever the app comes back to the front.</summary>
    public void SocialSdkInit()
    {
        var social = Engine.Services.Get<ISocialSdk>();
        // On the first run activation is passed as the callback of Init; later runs find the SDK
        // initialised and activate directly.
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(social.ActivateApp);
    }

    /// <summary>Shows an interstitial if one is ready; true when nothing was shown.</summary>
    public bool ShowInterstitialAd()
    {
        var ads = Ads;
        if (!ads.IsInterstitialReady()) return true;
        Engine.Log.Write("IsInterstitialReady: True, showing interstitial");
        // Muted before the request, so a failure reported from inside the call still ends with the
        // sound on.
        Engine.MasterVolume = 0;
        ads.ShowInterstitial();
        // False means an ad was requested, not that it was seen; a failed show is reported through
        // its event.
        return false;
    }

    public void ShowRewardedAd()
    {
        var ads = Ads;
        // With no video available the volume stays untouched and the caller is told nothing.
        if (!ads.IsRewardedVideoAvailable()) return;
        Engine.MasterVolume = 0;
        ads.ShowRewardedVideo();
    }

    public void TurnOffSound() => Engine.MasterVolume = 0;

    /// <summary>
    /// Sets full volume rather than whatever level was in force before muting.
    /// </summary>
    public void TurnOnSound() => Engine.MasterVolume = 1;

    public void RewardedVideoAdOpenedEvent()
    {
        Engine.Log.Write("RewardedVideoAdOpenedEvent");
        // Counted on opening, not on request, so a failed show adds nothing.
        Reports.Analytics(Engine).IncrementProfile(Reports.RewardedAdImpressions, 1);
    }

    public void RewardedVideoAdClosedEvent()
    {
        Engine.Log.Write("RewardedVideoAdClosedEvent");
        Engine.MasterVolume = 1;
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Engine.Log.Write("RewardedVideoAvailabilityChangedEvent: " + (available ? "True" : "False"));

    public void RewardedVideoAdStartedEvent() => Engine.Log.Write("RewardedVideoAdStartedEvent");

    /// <summary>
    /// The sound stays off here; it returns when the ad closes.
    /// </summary>
    public void RewardedVideoAdEndedEvent() => Engine.Log.Write("RewardedVideoAdEndedEvent");

    public void RewardedVideoAdRewardedEvent(AdPlacement placement) =>
        Engine.Log.Write("RewardedVideoAdRewardedEvent: " + placement.PlacementName);

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Engine.Log.Write("RewardedVideoAdShowFailedEvent: " + error);
        Engine.MasterVolume = 1;
    }

    public void RewardedVideoAdClickedEvent(AdPlacement placement) { }

    public void InterstitialAdClosedEvent()
    {
        Engine.MasterVolume = 1;
        Engine.Log.Write("InterstitialAdClosedEvent");
    }

    public void InterstitialAdShowFailedEvent(AdError error)
    {
        Engine.MasterVolume = 1;
        Engine.Log.Write("InterstitialAdShowFailedEvent, error: " + error);
    }

    public void InterstitialAdOpenedEvent() =>
        Reports.Analytics(Engine).IncrementProfile(Reports.InterstitialAdImpressions, 1);

    public void InterstitialAdClickedEvent() { }
}
