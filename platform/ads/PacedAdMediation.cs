namespace Stackfight.Platform.Ads;

/// <summary>
/// Interstitials paced as mediation SDKs pace them: none until the player has won <see cref="AdPacing.WinsBeforeFirst"/>
/// levels in the session, then at most one every <see cref="AdPacing.SecondsBetween"/> seconds of play, and never
/// while <see cref="Blocked"/> answers true (a tutorial hand on screen). Otherwise it answers "not ready", so the game
/// goes on as if no advertisement had loaded. The game asks whether an interstitial is ready exactly when a level
/// is won (a tower level's victory, a won gate, a won boss scene), so each ask counts as one win. Play time is the
/// time the game's frames pass to <see cref="Update"/>, so a paused game does not run the clock.
/// </summary>
public sealed class PacedAdMediation(IAdMediation inner, AdPacing pacing) : AdMediationDecorator(inner)
{
    private double _playSeconds;
    private double? _lastShownAt;

    /// <summary>When it answers true no interstitial is ready (set by the host: a tutorial hand is on screen).</summary>
    public Func<bool>? Blocked { get; set; }

    /// <summary>Levels won in this session (readiness asks).</summary>
    public int Wins { get; private set; }

    public override bool IsInterstitialReady()
    {
        Wins++;
        if (Wins <= pacing.WinsBeforeFirst) return false;
        if (_lastShownAt is { } last && _playSeconds - last < pacing.SecondsBetween) return false;
        if (Blocked?.Invoke() == true) return false;
        return base.IsInterstitialReady();
    }

    public override void ShowInterstitial()
    {
        _lastShownAt = _playSeconds;
        base.ShowInterstitial();
    }

    public override void Update(float dt)
    {
        _playSeconds += dt;
        base.Update(dt);
    }
}
