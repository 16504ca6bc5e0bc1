using Stackfight.Game.Progression;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Hosting;

/// <summary>What a recording must know of a session's start, read from an engine whose services are installed.</summary>
public static class SessionHeaders
{
    /// <summary>
    /// Keys beside the stored settings in a recording's start: which visit a boss plays depends on the player's
    /// record, so a replay starts from the same counts (and the same chosen visit) or it would play other data.
    /// </summary>
    public const string ReachedPrefix = "progress.bossesReached.";
    public const string VisitKey = "progress.visit";

    public static SessionHeader For(Engine engine, string boot, string? levelFile = null)
    {
        var store = engine.Services.Get<IKeyValueStore>();
        var entries = new List<KeyValuePair<string, object>>();
        if (store.HasKey(Progress.LevelNumberKey))
            entries.Add(new(Progress.LevelNumberKey, store.GetInt(Progress.LevelNumberKey)));
        if (store.HasKey(Progress.CurrentSceneKey))
            entries.Add(new(Progress.CurrentSceneKey, store.GetString(Progress.CurrentSceneKey)));
        if (PlayRecord.Of(engine) is { } record)
        {
            foreach (var (boss, count) in record.BossesReached) entries.Add(new(ReachedPrefix + boss, count));
            if (record.VisitOverride is { } visit) entries.Add(new(VisitKey, visit));
        }
        var ads = engine.Services.TryGet<IAdMediation>();
        // Advertising switched off at the start plays as no advertising; switching it mid-session is not noted.
        if (ads is PacedAdMediation paced) ads = paced.Inner;
        if (ads is GatedAdMediation gated) ads = gated.Enabled ? gated.Inner : null;
        return new SessionHeader
        {
            Seed = engine.Random.Seed,
            DevelopmentEnvironment = engine.IsDevelopmentEnvironment,
            Boot = boot,
            Screen = engine.ScreenSize,
            Store = entries,
            AdsProvider = ads is HouseAdMediation ? AdMediationFactory.House : AdMediationFactory.None,
            AdsAutoClose = ads is HouseAdMediation { AutoClose: true },
            LevelFile = levelFile == null ? null : Path.GetFullPath(levelFile),
        };
    }
}
