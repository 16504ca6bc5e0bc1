using Stackfight.Game.Towers;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Hosting;

/// <summary>
/// The game's side of ad pacing: house interstitials are paced, none shows while a tutorial hand does, and none at a
/// won gate, where the boss that comes next is the player's reward (the interstitial is asked for and declined, as
/// when none is ready).
/// </summary>
public static class AdPacingHook
{
    /// <summary>Paces <paramref name="ads"/> with the default pacing.</summary>
    public static PacedAdMediation Pace(IAdMediation ads) => new(ads, AdPacing.Default);

    /// <summary>Tells the engine's paced advertising when a tutorial hand is on screen.</summary>
    public static void Attach(Engine engine)
    {
        if (engine.Services.TryGet<IAdMediation>() is PacedAdMediation paced)
            paced.Blocked = () => engine.Scene.FindAll<TutorialHandLogic>().Any(h => h.Node.ActiveInHierarchy && !h.Node.IsDestroyed)
                || Enemies.Gate.AnyPassing(engine.Scene);
    }
}
