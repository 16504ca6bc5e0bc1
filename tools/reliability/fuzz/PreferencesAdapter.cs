/*
 * Sets random preferences and describes the store as a map from setting name to a value marked
 * "b:", "d:" or "s:" for its type. The constructor comes first in every sense: it reads the
 * defaults from a store opened on an unused directory, and both Write and Expected build on them.
 * Read shows what an open store holds, while Expected works out from the file's bytes what it
 * ought to hold, so the two must format values alike.
 */
using System.Text.Json;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Reliability;

/// <summary>The preferences ("preferences.json"): ten known settings, each true/false, a string or a volume from 0 to 1.</summary>
public sealed class PreferencesAdapter : IStoreAdapter<Preferences>
{
    private static readonly string[] Flags = [nameof(Preferences.SoundOn), nameof(Preferences.AdsEnabled), nameof(Preferences.Fullscreen), nameof(Preferences.AnalyticsOptOut)];
    private static readonly string[] Volumes = [nameof(Preferences.MusicVolume), nameof(Preferences.EffectsVolume)];
    private static readonly string[] Texts = [nameof(Preferences.AdsProvider), nameof(Preferences.OtlpEndpoint), nameof(Preferences.AdAppKey), nameof(Preferences.RecordingApiKey)];

    public PreferencesAdapter()
    {
        // The random name makes sure that no earlier preferences file is found there, so what Read
        // returns is purely the defaults.
        var empty = Path.Combine(Path.GetTempPath(), "stackfight-prefs-defaults-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Read ignores the keys it is given, so an empty list still yields every setting.
            Defaults = Read(Open(empty, new GameLog()), []);
            // Lost values may have held the player's opt-out: it is presumed, never the default of collecting.
            AfterLoss = new Dictionary<string, string>(Defaults) { [nameof(Preferences.AnalyticsOptOut)] = "b:True" };
        }
        finally
        {
            // The directory is not created here, so it exists only if opening the store made it;
            // deleting a missing one would throw.
            if (Directory.Exists(empty)) Directory.Delete(empty, recursive: true);
        }
    }

    public string Kind => "preferences";
    public string FileName => Preferences.FileName;
    public IReadOnlyDictionary<string, string> Defaults { get; }
    public IReadOnlyDictionary<string, string> AfterLoss { get; }

    /// <summary>
    /// The first text breaks off inside a name, after a complete opt-out; the other two give the
    /// opt-out as a string and as a number, which Expected refuses.
    /// </summary>
    public IReadOnlyList<string> HostileContents { get; } =
    [
        "{\"AnalyticsOptOut\": true, \"Sound",
        "{\"AnalyticsOptOut\": \"true\"}",
        "{\"AnalyticsOptOut\": 1}",
    ];

    // No environment: the variables would win over the file and hide what it holds.
    public Preferences Open(string directory, GameLog log) => new(directory, log, _ => null);

    public void Write(Preferences p, FuzzCase c)
    {
        var rng = c.Random;
        if (rng.Next(5) == 0)
        {
            var name = Volumes[rng.Next(Volumes.Length)];
            // Steps of a tenth from 0 to 1, both ends included: a draw of 7 gives 0.7. Write never
            // sets a volume outside the range that Expected accepts.
            var value = rng.Next(11) / 10.0;
            if (name == nameof(Preferences.MusicVolume)) p.MusicVolume = value;
            else p.EffectsVolume = value;
            c.Note($"set {name} to {Number(value)}");
        }
        else if (rng.Next(2) == 0)
        {
            var name = Flags[rng.Next(Flags.Length)];
            var value = rng.Next(2) == 0;
            switch (name)
            {
                case nameof(Preferences.SoundOn): p.SoundOn = value; break;
                case nameof(Preferences.AdsEnabled): p.AdsEnabled = value; break;
                case nameof(Preferences.Fullscreen): p.Fullscreen = value; break;
                default: p.AnalyticsOptOut = value; break;
            }
            c.Note($"set {name} to {value}");
        }
        else
        {
            var name = Texts[rng.Next(Texts.Length)];
            // The blanks at the ends are part of the value and must survive saving. The last entry
            // is the setting's own default, with the two characters of its "s:" mark cut off.
            string[] plain = ["house", "none", "", " house", "http://localhost:4318 ", Defaults[name][2..]];
            var value = rng.Next(2) == 0 ? plain[rng.Next(plain.Length)] : RandomText.Unicode(rng, 20, allowInvalid: false);
            switch (name)
            {
                case nameof(Preferences.AdsProvider): p.AdsProvider = value; break;
                case nameof(Preferences.OtlpEndpoint): p.OtlpEndpoint = value; break;
                case nameof(Preferences.AdAppKey): p.AdAppKey = value; break;
                default: p.RecordingApiKey = value; break;
            }
            c.Note($"set {name} to {JsonQuote.Of(value)}");
        }
    }

    /// <summary>
    /// The same ten settings are shown whatever keys are asked for, so one that was never set
    /// appears with the value the store gives it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Read(Preferences p, IEnumerable<string> keys) => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [nameof(Preferences.SoundOn)] = "b:" + p.SoundOn,
        [nameof(Preferences.AdsEnabled)] = "b:" + p.AdsEnabled,
        [nameof(Preferences.Fullscreen)] = "b:" + p.Fullscreen,
        [nameof(Preferences.AnalyticsOptOut)] = "b:" + p.AnalyticsOptOut,
        [nameof(Preferences.MusicVolume)] = "d:" + Number(p.MusicVolume),
        [nameof(Preferences.EffectsVolume)] = "d:" + Number(p.EffectsVolume),
        [nameof(Preferences.AdsProvider)] = "s:" + p.AdsProvider,
        [nameof(Preferences.OtlpEndpoint)] = "s:" + p.OtlpEndpoint,
        [nameof(Preferences.AdAppKey)] = "s:" + p.AdAppKey,
        [nameof(Preferences.RecordingApiKey)] = "s:" + p.RecordingApiKey,
    };

    /// <summary>
    /// "R" writes digits that parse back to the same double, and the invariant culture keeps the
    /// decimal point, so equal volumes give equal text on any machine.
    /// </summary>
    private static string Number(double v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    public IReadOnlyDictionary<string, string>? Expected(byte[] content)
    {
        var properties = StoreJson.Properties(content);
        if (properties is null) return null;
        // Starts from a copy of the defaults, so a setting missing from the file keeps its
        // default: {"MusicVolume": 0.5} changes that entry to "d:0.5" and leaves the other nine.
        var values = new Dictionary<string, string>(Defaults, StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            // The "or" belongs to the pattern, so the name test covers both true and false. A
            // known name with the wrong kind of value falls through the whole chain to the final
            // null, as does an unknown name: "true" in quotes for a flag, or 1.5 for a volume,
            // refuses the entire file rather than that one setting.
            if (Flags.Contains(key) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) values[key] = "b:" + (value.ValueKind == JsonValueKind.True);
            else if (Texts.Contains(key) && value.ValueKind == JsonValueKind.String) values[key] = "s:" + value.GetString();
            else if (Volumes.Contains(key) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && v is >= 0 and <= 1) values[key] = "d:" + Number(v);
            else return null;
        }
        return values;
    }
}
