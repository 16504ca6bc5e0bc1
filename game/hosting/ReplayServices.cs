/*
 * Fills a replay engine's services from the recording's header, so the run starts from the state
 * the session started from. Install splits the header's stored entries between a play record and a
 * key-value store, then registers both with the other services. SessionReplay calls it before it
 * loads the first scene.
 */
using Stackfight.Platform.Ads;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Social;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Hosting;

/// <summary>
/// The services of a replay: everything in memory, set up as the recorded session was (its stored settings, its
/// advertising), writing nothing, sending nothing and recording nothing. Deployment keys are blanks: a replay
/// needs none.
/// </summary>
public static class ReplayServices
{
    private static readonly string[] AdUnits = { "rewardedvideo", "interstitial" };

    public static MemoryAnalytics Install(Engine engine, SessionHeader header, GameLog log)
    {
        var store = new MemoryKeyValueStore();
        var record = new Progression.PlayRecord();
        foreach (var (key, value) in header.Store)
        {
            // Reverses the keys SessionHeaders.For writes: "progress.bossesReached.X" with 2
            // becomes SetReached("X", 2). Entries matching neither progress key go to the store by
            // type; a value neither int nor string fails the cast.
            if (key.StartsWith(SessionHeaders.ReachedPrefix, StringComparison.Ordinal) && value is int reached)
                record.SetReached(key[SessionHeaders.ReachedPrefix.Length..], reached);
            else if (key == SessionHeaders.VisitKey && value is int visit) record.VisitOverride = visit;
            else if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        engine.Services.Set(record);
        record.Attach(engine);
        var analytics = new MemoryAnalytics();
        var house = header.AdsProvider == AdMediationFactory.House;
        engine.Services.Set<IKeyValueStore>(store);
        engine.Services.Set<IAnalytics>(analytics);
        // Unlike HostServices, this adds no on/off gate: For already records advertising switched
        // off at the start as the None provider.
        engine.Services.Set<IAdMediation>(AdPacingHook.Pace(AdMediationFactory.Create(header.AdsProvider, log, house, header.AdsAutoClose)));
        AdPacingHook.Attach(engine);
        engine.Services.Set(new DeploymentSettings("", AdUnits, ""));
        engine.Services.Set<ISocialSdk>(new LocalSocialSdk(log));
        engine.Services.Set<ISessionRecorder>(new LocalSessionRecorder(log));
        engine.Services.Set<IExpressionEvaluator>(new NCalcExpressionEvaluator());
        return analytics;
    }
}
