using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Storage;

/// <summary>
/// The player's and the deployment's settings: "preferences.json" in the data directory, saved like the settings
/// store (atomically, with a backup). The file holds only what was changed from the defaults; a setter saves at once
/// when the value changes. Environment variables win over the file for the endpoint and the two keys, so a
/// deployment can set them without touching the player's file; they are never written back.
/// The keys are secrets: nothing here prints or logs them.
/// A file whose values are lost (damaged, with no usable backup) may have held the player's analytics opt-out:
/// the opt-out is then presumed and saved with the next save, so damage never turns collection back on; only the
/// player clearing "AnalyticsOptOut" does.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const string OtlpEndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";
    public const string AdAppKeyVariable = "STACKFIGHT_AD_APP_KEY";
    public const string RecordingApiKeyVariable = "STACKFIGHT_RECORDING_API_KEY";

    // The shipped deployment values. They live here and nowhere else.
    private const string ShippedAdAppKey = "5d3e9b07c";
    private const string ShippedRecordingApiKey = "7e41b0d29c85fa36e0b7d2c49a1f58e63bc07d94";

    private static readonly string[] AdUnits = ["rewardedvideo", "interstitial"];

    private static readonly Dictionary<string, object> Defaults = new(StringComparer.Ordinal)
    {
        [nameof(SoundOn)] = true,
        [nameof(MusicVolume)] = 0.7,
        [nameof(EffectsVolume)] = 1.0,
        [nameof(AdsProvider)] = "house",
        [nameof(AdsEnabled)] = true,
        [nameof(Fullscreen)] = false,
        [nameof(AdaptivePicture)] = true,
        [nameof(AnalyticsOptOut)] = false,
        [nameof(OtlpEndpoint)] = "",
        [nameof(AdAppKey)] = ShippedAdAppKey,
        [nameof(RecordingApiKey)] = ShippedRecordingApiKey,
    };

    private readonly AtomicJsonFile _file;
    private readonly Func<string, string?> _environment;
    private readonly OrderedDictionary<string, object> _changed;

    /// <param name="dataDirectory">Where "preferences.json" lives.</param>
    /// <param name="log">Receives the lines about a file that had to be put aside or restored.</param>
    /// <param name="environment">Reads an environment variable; the process environment unless a test gives one.</param>
    /// <param name="readOnly">Read the file but never write it (another run owns the data folder).</param>
    public Preferences(string dataDirectory, GameLog log, Func<string, string?>? environment = null, TimeProvider? clock = null, bool readOnly = false)
    {
        _file = new AtomicJsonFile(Path.Combine(dataDirectory, FileName), log, clock) { ReadOnly = readOnly };
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _changed = _file.TryLoad(Read, out var loaded) ? loaded : new OrderedDictionary<string, object>(StringComparer.Ordinal);
        if (_file.LostValues)
        {
            // Saved at once: the file is gone (put aside), and the next start must not take its absence as a yes.
            _changed[nameof(AnalyticsOptOut)] = true;
            Save();
            log.Write($"Preferences: the values of {_file.Path} are lost; analytics stays off until \"AnalyticsOptOut\" is cleared");
        }
    }

    public string FilePath => _file.Path;

    public bool SoundOn { get => Get<bool>(nameof(SoundOn)); set => Set(nameof(SoundOn), value); }

    /// <summary>The music bus, 0 (silent) to 1, under the master volume.</summary>
    public double MusicVolume { get => Get<double>(nameof(MusicVolume)); set => Set(nameof(MusicVolume), Volume(value)); }

    /// <summary>The effects bus, 0 (silent) to 1, under the master volume.</summary>
    public double EffectsVolume { get => Get<double>(nameof(EffectsVolume)); set => Set(nameof(EffectsVolume), Volume(value)); }

    private static double Volume(double value) =>
        double.IsFinite(value) ? Math.Round(Math.Clamp(value, 0, 1), 3) : throw new ArgumentOutOfRangeException(nameof(value), value, "a volume is a number from 0 to 1");

    /// <summary>"house" (the game's own cross-promotion) or "none".</summary>
    public string AdsProvider { get => Get<string>(nameof(AdsProvider)); set => Set(nameof(AdsProvider), value); }

    public bool AdsEnabled { get => Get<bool>(nameof(AdsEnabled)); set => Set(nameof(AdsEnabled), value); }

    public bool Fullscreen { get => Get<bool>(nameof(Fullscreen)); set => Set(nameof(Fullscreen), value); }

    /// <summary>Whether the window may draw the world at a lower resolution to hold the display's frame rate.</summary>
    public bool AdaptivePicture { get => Get<bool>(nameof(AdaptivePicture)); set => Set(nameof(AdaptivePicture), value); }

    public bool AnalyticsOptOut { get => Get<bool>(nameof(AnalyticsOptOut)); set => Set(nameof(AnalyticsOptOut), value); }

    /// <summary>Where analytics would be exported; empty for nowhere. OTEL_EXPORTER_OTLP_ENDPOINT wins when set.</summary>
    public string OtlpEndpoint
    {
        get => FromEnvironment(OtlpEndpointVariable) ?? Get<string>(nameof(OtlpEndpoint));
        set => Set(nameof(OtlpEndpoint), value);
    }

    /// <summary>The advertising application key. STACKFIGHT_AD_APP_KEY wins when set.</summary>
    public string AdAppKey
    {
        get => FromEnvironment(AdAppKeyVariable) ?? Get<string>(nameof(AdAppKey));
        set => Set(nameof(AdAppKey), value);
    }

    /// <summary>The session-recording API key. STACKFIGHT_RECORDING_API_KEY wins when set.</summary>
    public string RecordingApiKey
    {
        get => FromEnvironment(RecordingApiKeyVariable) ?? Get<string>(nameof(RecordingApiKey));
        set => Set(nameof(RecordingApiKey), value);
    }

    /// <summary>What the services start-up hands to the advertising and recording facilities.</summary>
    public DeploymentSettings ToDeploymentSettings() => new(AdAppKey, AdUnits.ToArray(), RecordingApiKey);

    /// <summary>
    /// The deployment settings of a run that keeps nothing on disk: the shipped values unless the environment sets
    /// them. No file is read or written, and no folder made.
    /// </summary>
    public static DeploymentSettings DeploymentWithoutFiles(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string Value(string variable, string shipped) => environment(variable) is { Length: > 0 } v ? v : shipped;
        return new(Value(AdAppKeyVariable, ShippedAdAppKey), AdUnits.ToArray(), Value(RecordingApiKeyVariable, ShippedRecordingApiKey));
    }

    public override string ToString() =>
        $"Preferences {{ SoundOn = {SoundOn}, MusicVolume = {MusicVolume}, EffectsVolume = {EffectsVolume}, AdsProvider = {AdsProvider}, AdsEnabled = {AdsEnabled}, " +
        $"Fullscreen = {Fullscreen}, AnalyticsOptOut = {AnalyticsOptOut}, OtlpEndpoint = {OtlpEndpoint}, " +
        "AdAppKey = ***, RecordingApiKey = *** }";

    private string? FromEnvironment(string variable)
    {
        var value = _environment(variable);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private T Get<T>(string name) => (T)(_changed.TryGetValue(name, out var v) ? v : Defaults[name]);

    private void Set(string name, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Equals(Get<object>(name))) return;
        if (value.Equals(Defaults[name])) _changed.Remove(name);
        else _changed[name] = value;
        Save();
    }

    private void Save()
    {
        var json = new JsonObject();
        foreach (var (k, v) in _changed)
            json[k] = v switch { bool b => JsonValue.Create(b), double d => JsonValue.Create(d), _ => JsonValue.Create((string)v) };
        _file.Save(json);
    }

    private static double VolumeIn(string key, double value) =>
        value is >= 0 and <= 1 ? value : throw new InvalidDataException($"\"{key}\" must be a number from 0 to 1, not {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    private static OrderedDictionary<string, object> Read(JsonObject json)
    {
        var changed = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, node) in json)
        {
            if (!Defaults.TryGetValue(key, out var fallback))
                throw new InvalidDataException($"unknown preference \"{key}\"; known: {string.Join(", ", Defaults.Keys)}");
            var kind = node?.GetValueKind() ?? JsonValueKind.Null;
            object value = fallback switch
            {
                bool when kind is JsonValueKind.True or JsonValueKind.False => kind == JsonValueKind.True,
                string when kind == JsonValueKind.String => node!.GetValue<string>(),
                double when kind == JsonValueKind.Number => VolumeIn(key, node!.AsValue().TryGetValue(out double d) ? d : double.NaN),
                bool => throw new InvalidDataException($"\"{key}\" must be true or false, not a JSON {kind}"),
                double => throw new InvalidDataException($"\"{key}\" must be a number from 0 to 1, not a JSON {kind}"),
                _ => throw new InvalidDataException($"\"{key}\" must be a string, not a JSON {kind}"),
            };
            if (!value.Equals(fallback)) changed[key] = value;
        }
        return changed;
    }
}
