using Stackfight.Platform.Log;

namespace Stackfight.Platform.Ads;

/// <summary>
/// Advertising without a network: the game's own cross-promotion cards. It behaves like a mediation SDK so the
/// game's handlers run for real: an interstitial is ready <see cref="LoadSeconds"/> after
/// <see cref="LoadInterstitial"/>; a rewarded video loads after <see cref="Init"/> and again after each showing.
/// Events caused by a call (opened, started, failed to show) are raised from the next <see cref="Update"/>, as a
/// real SDK answers on a later frame; the countdown runs from the frame after opening. <see cref="Close"/> and
/// <see cref="Click"/> raise their events at once. Only one advertisement shows at a time.
/// </summary>
public sealed class HouseAdMediation : IAdMediation
{
    // Frame times are floats: a timer within this of zero has run out, so 5 frames of 0.1 s make 0.5 s.
    private const float Slack = 1e-4f;

    private readonly GameLog _log;
    private readonly List<Action> _pending = new();
    private float? _interstitialLoading;
    private bool _interstitialReady;
    private float? _rewardedLoading;
    private bool _rewardedAvailable;
    private Kind _showing;
    private bool _opened;
    private bool _rewardGiven;
    private int _shownCount;
    private int _trailerCount;
    private bool _initialised;
    private string[] _units = [];

    public HouseAdMediation(GameLog log) => _log = log;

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

    private enum Kind { None, Interstitial, Rewarded }

    /// <summary>Simulated time from a load request to a ready advertisement.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>How long the close control stays locked (for a rewarded video: how long it plays).</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>For headless runs: the advertisement closes itself as soon as its countdown allows.</summary>
    public bool AutoClose { get; set; }

    public AdScreen? Showing { get; private set; }

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        _initialised = true;
        _units = adUnits.ToArray();
        // The key is a deployment secret: say whether one came, never what it is.
        _log.Write($"Ads: house provider initialised (app key {(string.IsNullOrEmpty(appKey) ? "missing" : "set")}, units {string.Join(", ", _units)})");
        if (_units.Contains("rewardedvideo")) StartRewardedLoad();
    }

    public void ValidateIntegration()
    {
        _log.Write("Ads: --- integration report: house ---");
        _log.Write($"Ads: initialised: {(_initialised ? "yes" : "no")}");
        _log.Write($"Ads: units: {(_units.Length == 0 ? "none" : string.Join(", ", _units))}");
        _log.Write("Ads: adapter house (cross-promotion, no network): VERIFIED");
    }

    public void ShouldTrackNetworkState(bool track) => _log.Write($"Ads: network-state tracking {(track ? "on" : "off")} (house needs no network)");

    public void SetAdaptersDebug(bool debug) => _log.Write($"Ads: adapter debug output {(debug ? "on" : "off")}");

    public void LoadInterstitial()
    {
        if (_interstitialReady || _interstitialLoading != null) return;
        _interstitialLoading = LoadSeconds;
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (_showing != Kind.None) { _pending.Add(() => InterstitialAdShowFailed?.Invoke(AdErrors.AlreadyShowing)); return; }
        if (!_interstitialReady) { _pending.Add(() => InterstitialAdShowFailed?.Invoke(AdErrors.NoInterstitial)); return; }

        _interstitialReady = false;
        var card = HouseAdCopy.Interstitials[_shownCount++ % HouseAdCopy.Interstitials.Length];
        Begin(Kind.Interstitial, card.Title, card.Body, card.Picture);
        _pending.Add(() => { _opened = true; InterstitialAdOpened?.Invoke(); });
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo()
    {
        if (_showing != Kind.None) { _pending.Add(() => RewardedVideoAdShowFailed?.Invoke(AdErrors.AlreadyShowing)); return; }
        if (!_rewardedAvailable) { _pending.Add(() => RewardedVideoAdShowFailed?.Invoke(AdErrors.NoRewardedVideo)); return; }

        _rewardedAvailable = false;
        Begin(Kind.Rewarded, HouseAdCopy.RewardedVideo.Title, HouseAdCopy.RewardedVideo.Body,
            HouseAdCopy.TrailerPictures[_trailerCount++ % HouseAdCopy.TrailerPictures.Length]);
        _pending.Add(() => { _opened = true; RewardedVideoAdOpened?.Invoke(); });
        _pending.Add(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        _pending.Add(() => RewardedVideoAdStarted?.Invoke());
    }

    public void Update(float dt)
    {
        AdvanceLoads(dt);
        if (_showing != Kind.None && _opened) AdvanceCountdown(dt);

        // Raised in the order the calls caused them; a handler may call in again and queue more for next time.
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var raise in due) raise();

        if (AutoClose && Showing is { CanClose: true }) Close();
    }

    public void Close()
    {
        if (Showing is not { CanClose: true } || !_opened) return;
        var closed = _showing;
        _showing = Kind.None;
        Showing = null;
        if (closed == Kind.Interstitial)
        {
            InterstitialAdClosed?.Invoke();
        }
        else
        {
            RewardedVideoAdClosed?.Invoke();
            StartRewardedLoad();
        }
    }

    /// <summary>The player pressed on the card itself.</summary>
    public void Click()
    {
        if (!_opened) return;
        if (_showing == Kind.Interstitial) InterstitialAdClicked?.Invoke();
        else if (_showing == Kind.Rewarded) RewardedVideoAdClicked?.Invoke(HouseAdCopy.RewardedPlacement);
    }

    private void Begin(Kind kind, string title, string body, string picture)
    {
        _showing = kind;
        _opened = false;
        _rewardGiven = false;
        Showing = new AdScreen(title, body, CloseAfterSeconds, kind == Kind.Rewarded, picture);
    }

    private void AdvanceLoads(float dt)
    {
        if (_interstitialLoading is { } interstitialLeft)
        {
            _interstitialLoading = interstitialLeft - dt;
            if (_interstitialLoading <= Slack)
            {
                _interstitialLoading = null;
                _interstitialReady = true;
            }
        }
        if (_rewardedLoading is { } rewardedLeft)
        {
            _rewardedLoading = rewardedLeft - dt;
            if (_rewardedLoading <= Slack)
            {
                _rewardedLoading = null;
                _rewardedAvailable = true;
                RewardedVideoAvailabilityChanged?.Invoke(true);
            }
        }
    }

    private void AdvanceCountdown(float dt)
    {
        var left = Showing!.SecondsUntilClosable - dt;
        Showing = Showing with { SecondsUntilClosable = left <= Slack ? 0 : left };
        if (_showing != Kind.Rewarded || !Showing.CanClose || _rewardGiven) return;
        _rewardGiven = true;
        RewardedVideoAdEnded?.Invoke();
        RewardedVideoAdRewarded?.Invoke(HouseAdCopy.RewardedPlacement);
    }

    private void StartRewardedLoad()
    {
        if (_rewardedAvailable || _rewardedLoading != null) return;
        _rewardedLoading = LoadSeconds;
    }
}
