namespace Stackfight.Platform.Ads;

public static class AdMediationState
{
    /// <summary>
    /// Whether advertising is switched off (by the player's switch or by provider "none"), as against on and merely
    /// without an advertisement loaded yet: what the game gives for watching one it then gives without.
    /// </summary>
    public static bool IsSwitchedOff(this IAdMediation ads)
    {
        for (var at = ads; ;)
        {
            switch (at)
            {
                case NoAdMediation:
                case GatedAdMediation { Enabled: false }:
                    return true;
                case AdMediationDecorator decorator:
                    at = decorator.Inner;
                    break;
                default:
                    return false;
            }
        }
    }
}
