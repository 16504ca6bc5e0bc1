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
    private readonly DataFolderLock? _folderLock;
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
            var shared = false;
            if (StorageProblem == null) _folderLock = DataFolderLock.TryTake(dataDirectory, out shared);
            ReadOnly = StorageProblem == null && _folderLock == null && shared;
            if (ReadOnly)
                log.Write($"Storage: another Stackfight uses the data folder {dataDirectory}; this run reads its progress and preferences but saves neither");
            Preferences = new Preferences(dataDirectory, log, environment, readOnly: ReadOnly);
            Store = new FileKeyValueStore(dataDirectory, log, check: Progression.Progress.CheckStored, readOnly: ReadOnly);
            PlayRecord = new Progression.PlayRecord(dataDirectory, log, readOnly: ReadOnly);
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

    /// <summary>True when another run owns the data folder: settings and preferences are read, never saved.</summary>
    public bool ReadOnly { get; }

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

    /// <summary>The data directory: --data-dir, else STACKFIGHT_DATA_DIR, else where this system keeps a program's data.</summary>
    public static string ResolveDataDirectory(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("STACKFIGHT_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var system = OperatingSystem.IsWindows() ? DataSystem.Windows : OperatingSystem.IsMacOS() ? DataSystem.MacOS : DataSystem.Unix;
        return DefaultDataDirectory(system, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>The systems whose data folders differ.</summary>
    public enum DataSystem { Unix, Windows, MacOS }

    /// <summary>
    /// Where each system expects a program's own data: the XDG data folder (an absolute XDG_DATA_HOME, else
    /// ~/.local/share), the local application data folder on Windows (never the roaming one: the analytics
    /// database and the logs belong to this machine), Application Support on macOS. Worked out here rather
    /// than left to the runtime, whose answer for macOS has moved between versions. A home the runtime cannot
    /// name falls back to the runtime's own answer.
    /// </summary>
    public static string DefaultDataDirectory(DataSystem system, Func<string, string?> environment, string home, string localApplicationData)
    {
        switch (system)
        {
            case DataSystem.Windows:
                return Path.Combine(localApplicationData, "Stackfight");
            case DataSystem.MacOS when home.Length > 0:
                return Path.Combine(home, "Library", "Application Support", "Stackfight");
            case DataSystem.MacOS:
                return Path.Combine(localApplicationData, "Stackfight");
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stackfight");
                return Path.Combine(home.Length > 0 ? Path.Combine(home, ".local", "share") : localApplicationData, "stackfight");
        }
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
        _folderLock?.Dispose();
    }
}
