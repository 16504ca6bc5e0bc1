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
/// The outside facilities of a real run, built over a data directory: settings store, preferences, analytics
/// (with its exporter when an OTLP endpoint is configured), advertising, social, session recording and the
/// expression evaluator. The analytics opt-out stops collection, export and session recording alike. Owns what it
/// opens; dispose it after the run (safe twice).
/// </summary>
public sealed class HostServices : IDisposable
{
    private readonly SqliteAnalytics? _analytics;
    private readonly LocalSessionRecorder _recorder;
    private bool _disposed;

    /// <param name="dataDirectory">Where the files live; null keeps everything in memory (nothing is written).</param>
    /// <param name="headless">Headless runs close advertisements by themselves after their countdown.</param>
    /// <param name="environment">Reads an environment variable (OTEL_EXPORTER_OTLP_ENDPOINT, ...); the process's unless a test gives one.</param>
    public HostServices(string? dataDirectory, GameLog log, bool headless, Func<string, string?>? environment = null)
    {
        DataDirectory = dataDirectory;
        if (dataDirectory != null)
        {
            StorageProblem = ProbeWritable(dataDirectory);
            if (StorageProblem != null)
                log.Write($"Storage: the data folder {dataDirectory} cannot be written ({StorageProblem}); progress cannot be saved in this run and is kept in memory only");
            Preferences = new Preferences(dataDirectory, log, environment);
            Store = new FileKeyValueStore(dataDirectory, log, check: Progression.Progress.CheckStored);
            PlayRecord = new Progression.PlayRecord(dataDirectory, log);
            _analytics = new SqliteAnalytics(dataDirectory, log, Preferences.AnalyticsOptOut);
            Analytics = _analytics;
            Deployment = Preferences.ToDeploymentSettings();
            var prefs = Preferences;
            // The pause menu can switch advertisements off while the game runs; wins count towards the pacing either way.
            Ads = AdPacingHook.Pace(new GatedAdMediation(AdMediationFactory.Create(prefs.AdsProvider, log, true, autoClose: headless), () => prefs.AdsEnabled));
            Exporter = CreateExporter(Preferences, _analytics, log);
        }
        else
        {
            Store = new MemoryKeyValueStore();
            Analytics = new MemoryAnalytics();
            // Nothing on disk is read either: a file planted in a shared folder must not steer a run that keeps nothing.
            Deployment = Preferences.DeploymentWithoutFiles(environment);
            Ads = AdPacingHook.Pace(AdMediationFactory.Create("house", log, true, autoClose: headless));
        }
        Social = new LocalSocialSdk(log);
        var record = dataDirectory != null && Preferences?.AnalyticsOptOut != true;
        _recorder = new LocalSessionRecorder(log, record ? Path.Combine(dataDirectory!, LocalSessionRecorder.FolderName) : null);
    }

    public string? DataDirectory { get; }

    /// <summary>Why the data folder cannot be written (read-only, not a folder, a full disk); null when it can. The game runs on in memory.</summary>
    public string? StorageProblem { get; }
    public Preferences? Preferences { get; }
    public IKeyValueStore Store { get; }

    /// <summary>Boss visits and stars per level, in "progress.json" beside the settings (in memory without a data folder).</summary>
    public Progression.PlayRecord PlayRecord { get; } = new();
    public IAnalytics Analytics { get; }
    public IAdMediation Ads { get; }
    public DeploymentSettings Deployment { get; }
    public ISocialSdk Social { get; }
    public ISessionRecorder Recorder => _recorder;
    public IExpressionEvaluator Evaluator { get; } = new NCalcExpressionEvaluator();

    /// <summary>Sends the analytics database to the configured OTLP endpoint; null when none is set or the player opted out.</summary>
    public OtlpAnalyticsExporter? Exporter { get; }

    /// <summary>The file this run's session recording goes to, once the game has started recording.</summary>
    public string? RecordingPath => _recorder.FilePath;

    public void Install(Engine engine)
    {
        engine.Services.Set(Store);
        engine.Services.Set(PlayRecord);
        PlayRecord.Attach(engine);
        engine.Services.Set(Analytics);
        engine.Services.Set(Ads);
        engine.Services.Set(Deployment);
        engine.Services.Set(Social);
        engine.Services.Set(Recorder);
        engine.Services.Set(Evaluator);
        if (Preferences != null) engine.Services.Set(Preferences);
        AdPacingHook.Attach(engine);
        // Each scene's reports reach the database file itself at the next load: a lost write-ahead log costs one scene at most.
        if (_analytics is { } analytics) engine.SceneLoaded += _ => analytics.Checkpoint();
    }

    /// <summary>
    /// Lets the session recorder watch this engine (after <see cref="Install"/>, before the first scene loads), so
    /// the session is written once the game starts recording.
    /// </summary>
    public void AttachRecorder(Engine engine, string boot = SessionHeader.BootScene) =>
        _recorder.Attach(engine, SessionHeaders.For(engine, boot));

    /// <summary>The data directory: --data-dir, else STACKFIGHT_DATA_DIR, else the user's local application data.</summary>
    public static string ResolveDataDirectory(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("STACKFIGHT_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string root;
        try
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A home that cannot be written: the folder's name still, so the log can say what could not be saved.
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        return Path.Combine(root, "stackfight");
    }

    /// <summary>Creates the folder and a file in it (removed again); the reason when that fails.</summary>
    private static string? ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The exporter's settings for an endpoint, with back-off jitter seeded by the install.</summary>
    public static OtlpExportOptions ExportOptions(Uri logsUri, Guid installId) => new()
    {
        LogsUri = logsUri,
        JitterSeed = BitConverter.ToInt32(installId.ToByteArray(), 0),
        ServiceVersion = typeof(HostServices).Assembly.GetName().Version?.ToString() ?? "0",
    };

    private static OtlpAnalyticsExporter? CreateExporter(Preferences preferences, SqliteAnalytics analytics, GameLog log)
    {
        var endpoint = preferences.OtlpEndpoint;
        if (string.IsNullOrWhiteSpace(endpoint) || preferences.AnalyticsOptOut) return null;
        if (!OtlpExportOptions.TryLogsUri(endpoint, out var uri, out var problem))
        {
            log.Write($"Analytics export: the OTLP endpoint \"{endpoint}\" is {problem}; not exporting");
            return null;
        }
        // The install's id is known only once the database is open, on the writer's thread; start-up does not wait
        // for it, so the back-off's jitter is seeded per run instead.
        var exporter = new OtlpAnalyticsExporter(analytics.DatabasePath, ExportOptions(uri, Guid.NewGuid()), log, () => !analytics.OptOut);
        analytics.Stored += exporter.Notify;
        exporter.Start();
        return exporter;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _recorder.Dispose();
        if (Exporter != null && _analytics != null) _analytics.Stored -= Exporter.Notify;
        Exporter?.Dispose();
        _analytics?.Dispose();
    }
}
