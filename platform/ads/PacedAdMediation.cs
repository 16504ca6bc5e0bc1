namespace Stackfight.Platform.Ads;

/// <summary>
/// Interstitials paced as mediation SDKs pace them: none until the player has won <see cref="AdPacing.WinsBeforeFirst"/>
/// levels in the session, then at most one every <see cref="AdPacing.SecondsBetween"/> seconds of play, and never
/// while <see cref="Blocked"/> answers true (a tutorial hand on screen). Otherwise it answers "not ready", so the game
/// goes on as if no advertisement had loaded. The game asks whether an interstitial is ready exactly when a level
/// is won (a tower level's victory, a won gate, a won boss scene), so each ask counts as one win. Play time is the
/// time the game's frames pass to <see cref="Update"/>, so a paused game does not run the clock.
/// </summary>
public sealed class PacedAdMediation(IAdMediation inner, AdPacing pacing) : IAdMediation
{
    private double _playSeconds;
    private double? _lastShownAt;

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

    /// <summary>The advertising being paced.</summary>
    public IAdMediation Inner => inner;

    /// <summary>When it answers true no interstitial is ready (set by the host: a tutorial hand is on screen).</summary>
    public Func<bool>? Blocked { get; set; }

    /// <summary>Levels won in this session (readiness asks).</summary>
    public int Wins { get; private set; }

    public void Init(string appKey, IReadOnlyList<string> adUnits) => inner.Init(appKey, adUnits);
    public void ValidateIntegration() => inner.ValidateIntegration();
    public void ShouldTrackNetworkState(bool track) => inner.ShouldTrackNetworkState(track);
    public void SetAdaptersDebug(bool debug) => inner.SetAdaptersDebug(debug);
    public void LoadInterstitial() => inner.LoadInterstitial();

    public bool IsInterstitialReady()
    {
        Wins++;
        if (Wins <= pacing.WinsBeforeFirst) return false;
        if (_lastShownAt is { } last && _playSeconds - last < pacing.SecondsBetween) return false;
        if (Blocked?.Invoke() == true) return false;
        return inner.IsInterstitialReady();
    }

    public void ShowInterstitial()
    {
        _lastShownAt = _playSeconds;
        inner.ShowInterstitial();
    }

    public bool IsRewardedVideoAvailable() => inner.IsRewardedVideoAvailable();
    public void ShowRewardedVideo() => inner.ShowRewardedVideo();

    public void Update(float dt)
    {
        _playSeconds += dt;
        inner.Update(dt);
    }

    public void Close() => inner.Close();
}
