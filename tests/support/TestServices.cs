/*
 * Bundles the services a headless game needs and acts as the social SDK and session recorder
 * itself. A test calls Install on its engine before loading a scene, then reads Store, Analytics,
 * Ads and SdkCalls to see what the game did.
 */
using Stackfight.Platform.Ads;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Social;
using Stackfight.Platform.Storage;

namespace Stackfight.Tests.Support;

/// <summary>In-memory services for headless game tests; the test keeps references to inspect them.</summary>
public sealed class TestServices : ISocialSdk, ISessionRecorder
{
    public MemoryKeyValueStore Store { get; } = new();
    public MemoryAnalytics Analytics { get; } = new();
    public FakeAds Ads { get; } = new();
    public List<string> SdkCalls { get; } = new();

    public void Install(Engine engine)
    {
        engine.Services.Set<IKeyValueStore>(Store);
        engine.Services.Set<IAnalytics>(Analytics);
        engine.Services.Set<IAdMediation>(Ads);
        engine.Services.Set<ISocialSdk>(this);
        engine.Services.Set<ISessionRecorder>(this);
        engine.Services.Set(new DeploymentSettings("test-app-key", new[] { "rewardedvideo", "interstitial" }, "test-recording-key"));
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Completes within the call, where a real SDK may answer later. IsInitialized is set first, so
    /// the callback already sees it as true.
    /// </summary>
    public void Init(Action onInitComplete)
    {
        SdkCalls.Add("social init");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => SdkCalls.Add("activate");

    public void SetupAndStart(SessionRecordingOptions options) => SdkCalls.Add("recording");
}
