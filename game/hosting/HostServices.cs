using Stackfight.Platform.Ads;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Social;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Hosting;

/// <summary>
/// The outside facilities of a real run, built over a data directory: settings store, preferences, analytics,
/// advertising, social, recording and the expression evaluator. Owns what it opens; dispose it after the run.
/// </summary>
public sealed class HostServices : IDisposable
{
    private readonly SqliteAnalytics? _analytics;

    /// <param name="dataDirectory">Where the files live; null keeps everything in memory (nothing is written).</param>
    /// <param name="headless">Headless runs close advertisements by themselves after their countdown.</param>
    public HostServices(string? dataDirectory, Platform.Log.GameLog log, bool headless)
    {
        DataDirectory = dataDirectory;
        if (dataDirectory != null)
        {
            Directory.CreateDirectory(dataDirectory);
            Preferences = new Preferences(dataDirectory, log);
            Store = new FileKeyValueStore(dataDirectory, log);
            _analytics = new SqliteAnalytics(dataDirectory, log, Preferences.AnalyticsOptOut);
            Analytics = _analytics;
            Deployment = Preferences.ToDeploymentSettings();
            var prefs = Preferences;
            // The pause menu can switch advertisements off while the game runs.
            Ads = new GatedAdMediation(AdMediationFactory.Create(prefs.AdsProvider, log, true, autoClose: headless), () => prefs.AdsEnabled);
        }
        else
        {
            Store = new MemoryKeyValueStore();
            Analytics = new MemoryAnalytics();
            Deployment = new Preferences(Path.Combine(Path.GetTempPath(), "stackfight-none"), log).ToDeploymentSettings();
            Ads = AdMediationFactory.Create("house", log, true, autoClose: headless);
        }
        Social = new LocalSocialSdk(log);
        Recorder = new LocalSessionRecorder(log);
    }

    public string? DataDirectory { get; }
    public Preferences? Preferences { get; }
    public IKeyValueStore Store { get; }
    public IAnalytics Analytics { get; }
    public IAdMediation Ads { get; }
    public DeploymentSettings Deployment { get; }
    public ISocialSdk Social { get; }
    public ISessionRecorder Recorder { get; }
    public IExpressionEvaluator Evaluator { get; } = new NCalcExpressionEvaluator();

    public void Install(Engine engine)
    {
        engine.Services.Set(Store);
        engine.Services.Set(Analytics);
        engine.Services.Set(Ads);
        engine.Services.Set(Deployment);
        engine.Services.Set(Social);
        engine.Services.Set(Recorder);
        engine.Services.Set(Evaluator);
        if (Preferences != null) engine.Services.Set(Preferences);
    }

    /// <summary>The data directory: --data-dir, else STACKFIGHT_DATA_DIR, else the user's local application data.</summary>
    public static string ResolveDataDirectory(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("STACKFIGHT_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(root, "stackfight");
    }

    public void Dispose() => _analytics?.Dispose();
}
