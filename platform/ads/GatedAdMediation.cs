namespace Stackfight.Platform.Ads;

/// <summary>
/// Advertising that the player can switch off: while <c>enabled</c> answers false nothing is ready or available,
/// so nothing is shown and the game goes on as if no advertisement had been loaded.
/// </summary>
public sealed class GatedAdMediation(IAdMediation inner, Func<bool> enabled) : AdMediationDecorator(inner)
{
    /// <summary>Whether advertisements are switched on now.</summary>
    public bool Enabled => enabled();

    public override bool IsInterstitialReady() => enabled() && base.IsInterstitialReady();
    public override bool IsRewardedVideoAvailable() => enabled() && base.IsRewardedVideoAvailable();
}
