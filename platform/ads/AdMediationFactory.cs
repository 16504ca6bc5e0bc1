using Stackfight.Platform.Log;

namespace Stackfight.Platform.Ads;

/// <summary>Picks the advertising provider named in the preferences.</summary>
public static class AdMediationFactory
{
    public const string House = "house";
    public const string None = "none";

    /// <param name="provider">"house" or "none", in any case; anything else turns advertising off with a log line.</param>
    /// <param name="enabled">False turns advertising off whatever the provider.</param>
    /// <param name="autoClose">Headless runs: a house advertisement closes itself once its countdown allows.</param>
    public static IAdMediation Create(string provider, GameLog log, bool enabled = true, bool autoClose = false)
    {
        if (!enabled) return new NoAdMediation(log);
        switch (provider.Trim().ToLowerInvariant())
        {
            case House:
                return new HouseAdMediation(log) { AutoClose = autoClose };
            case None:
                return new NoAdMediation(log);
            default:
                log.Write($"Ads: unknown provider \"{provider}\" (known: {House}, {None}); advertisements are off");
                return new NoAdMediation(log);
        }
    }
}
