using Stackfight.Platform.Log;

namespace Stackfight.Platform.Ads;

/// <summary>
/// Advertising switched off: nothing is ever ready or available, so the game never shows one. A show asked for
/// anyway fails on the next <see cref="Update"/>, which gives the game its sound back.
/// </summary>
public sealed class NoAdMediation : IAdMediation
{
    private readonly GameLog _log;
    private readonly List<Action> _pending = new();

    public NoAdMediation(GameLog log) => _log = log;

    // Nothing opens, plays or closes here; these events exist only to honour the interface.
    public event Action? RewardedVideoAdOpened { add { } remove { } }
    public event Action? RewardedVideoAdClosed { add { } remove { } }
    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public event Action? RewardedVideoAdStarted { add { } remove { } }
    public event Action? RewardedVideoAdEnded { add { } remove { } }
    public event Action<AdPlacement>? RewardedVideoAdRewarded { add { } remove { } }
    public event Action<AdPlacement>? RewardedVideoAdClicked { add { } remove { } }
    public event Action? InterstitialAdClosed { add { } remove { } }
    public event Action? InterstitialAdOpened { add { } remove { } }
    public event Action? InterstitialAdClicked { add { } remove { } }

    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<AdError>? InterstitialAdShowFailed;

    public AdScreen? Showing => null;

    public void Init(string appKey, IReadOnlyList<string> adUnits) =>
        _log.Write($"Ads: provider none, no advertisements will show (units {string.Join(", ", adUnits)} unused)");

    public void ValidateIntegration()
    {
        _log.Write("Ads: --- integration report: none ---");
        _log.Write("Ads: no advertising network configured; nothing to verify");
    }

    public void ShouldTrackNetworkState(bool track) => _log.Write($"Ads: network-state tracking {(track ? "on" : "off")} (ignored, ads are off)");

    public void SetAdaptersDebug(bool debug) => _log.Write($"Ads: adapter debug output {(debug ? "on" : "off")} (no adapters)");

    public void LoadInterstitial() { }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial() => _pending.Add(() => InterstitialAdShowFailed?.Invoke(AdErrors.NoNetwork));

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo() => _pending.Add(() => RewardedVideoAdShowFailed?.Invoke(AdErrors.NoNetwork));

    public void Update(float dt)
    {
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var raise in due) raise();
    }

    public void Close() { }
}
