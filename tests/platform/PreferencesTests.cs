/*
 * Checks how preferences are put together from built-in defaults, preferences.json and environment
 * variables, and what is written back. Open builds a new object over the same folder, which stands
 * for a restart, and looks variables up in a dictionary so that the real process environment stays
 * untouched. Setters save at once, so tests can reopen or read the raw file text straight after a
 * change. A file that is rejected as a whole gives way to the backup.
 */
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// This and the next constant must match the defaults that Preferences returns. The tests also
    /// search for them in the file and in printed text, where they must not appear.
    /// </summary>
    private const string AdKey = "5d3e9b07c";
    private const string RecordingKey = "7e41b0d29c85fa36e0b7d2c49a1f58e63bc07d94";
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A name missing from the dictionary gives null, which stands for a variable that is not set.
    /// </summary>
    private Preferences Open() => new(_dir.Path, _log, name => _environment.GetValueOrDefault(name));

    private string FileText => File.ReadAllText(_dir.File("preferences.json"));

    [Fact]
    public void A_fresh_directory_gives_the_defaults_and_no_file()
    {
        var p = Open();

        Assert.True(p.SoundOn);
        Assert.Equal("house", p.AdsProvider);
        Assert.True(p.AdsEnabled);
        Assert.False(p.Fullscreen);
        Assert.False(p.AnalyticsOptOut);
        Assert.Equal("", p.OtlpEndpoint);
        Assert.Equal(AdKey, p.AdAppKey);
        Assert.Equal(RecordingKey, p.RecordingApiKey);
        // Reading defaults must not create a file; the first setter does.
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void Changes_are_saved_at_once_and_the_file_holds_only_what_differs_from_the_defaults()
    {
        var p = Open();
        p.SoundOn = false;
        p.AdsProvider = "none";
        p.Fullscreen = true;
        p.OtlpEndpoint = "http://localhost:4318";
        // Going back to the default has to remove the entry that the earlier save wrote, which the
        // search for "Fullscreen" in the file checks below.
        p.Fullscreen = false;
        p.MusicVolume = 0.3;
        // 1.0 is already the default, so this setter must leave no entry in the file.
        p.EffectsVolume = 1.0;

        var reopened = Open();
        Assert.Equal((0.3, 1.0), (reopened.MusicVolume, reopened.EffectsVolume));
        Assert.DoesNotContain("EffectsVolume", FileText, StringComparison.Ordinal);
        Assert.False(reopened.SoundOn);
        Assert.Equal("none", reopened.AdsProvider);
        Assert.False(reopened.Fullscreen);
        Assert.Equal("http://localhost:4318", reopened.OtlpEndpoint);
        Assert.DoesNotContain("Fullscreen", FileText, StringComparison.Ordinal);
        Assert.DoesNotContain("AdsEnabled", FileText, StringComparison.Ordinal);
        Assert.DoesNotContain(AdKey, FileText, StringComparison.Ordinal);
        Assert.True(File.Exists(_dir.File("preferences.json.bak")));
    }

    [Theory]
    [InlineData("OTEL_EXPORTER_OTLP_ENDPOINT", "http://collector:4318", "OtlpEndpoint")]
    [InlineData("STACKFIGHT_AD_APP_KEY", "0a1b2c3d4", "AdAppKey")]
    [InlineData("STACKFIGHT_RECORDING_API_KEY", "ffffffffffffffffffffffffffffffffffffffff", "RecordingApiKey")]
    public void The_environment_wins_over_the_file_and_is_never_written_to_it(string variable, string value, string property)
    {
        var stored = Open();
        // The property is found by name because the cases can only pass constants. A misspelt name
        // gives null here and fails the test with a NullReferenceException.
        typeof(Preferences).GetProperty(property)!.SetValue(stored, "from-file");

        _environment[variable] = value;
        var p = Open();
        Assert.Equal(value, typeof(Preferences).GetProperty(property)!.GetValue(p));
        // Saving an unrelated setting is the moment when the variable's value could slip into the
        // file, since the whole set of preferences is in memory.
        p.SoundOn = false;
        Assert.DoesNotContain(value, FileText, StringComparison.Ordinal);

        _environment[variable] = "";
        // With the variable no longer supplying a value, the stored one shows again. The save made
        // in between must therefore have kept "from-file" and not dropped it.
        Assert.Equal("from-file", typeof(Preferences).GetProperty(property)!.GetValue(Open()));
    }

    [Fact]
    public void Deployment_settings_carry_the_keys_and_the_units_in_order()
    {
        // Only one key is overridden, so the test sees one key from the environment and the other
        // from the defaults in the same result.
        _environment["STACKFIGHT_AD_APP_KEY"] = "0a1b2c3d4";
        var d = Open().ToDeploymentSettings();

        Assert.Equal("0a1b2c3d4", d.AdAppKey);
        Assert.Equal(new[] { "rewardedvideo", "interstitial" }, d.AdUnits);
        Assert.Equal(RecordingKey, d.RecordingApiKey);
    }

    [Fact]
    public void Printing_the_preferences_or_the_deployment_settings_hides_the_keys()
    {
        var p = Open();
        var texts = new[] { p.ToString(), p.ToDeploymentSettings().ToString() };

        foreach (var text in texts)
        {
            Assert.DoesNotContain(AdKey, text, StringComparison.Ordinal);
            Assert.DoesNotContain(RecordingKey, text, StringComparison.Ordinal);
            // The mask must be there, so leaving the keys out of the text altogether would fail as
            // well.
            Assert.Contains("***", text, StringComparison.Ordinal);
        }
        Assert.Contains("AdsProvider = house", texts[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Broken syntax, a wrong kind, a number out of range and an unknown name all lead to the same
    /// outcome: one bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"SoundOn\": \"no\"}", "\"SoundOn\" must be true or false")]
    [InlineData("{\"AdsProvider\": 3}", "\"AdsProvider\" must be a string")]
    [InlineData("{\"Volume\": 3}", "unknown preference \"Volume\"")]
    [InlineData("{\"MusicVolume\": 1.5}", "\"MusicVolume\" must be a number from 0 to 1, not 1.5")]
    [InlineData("{\"EffectsVolume\": \"loud\"}", "\"EffectsVolume\" must be a number from 0 to 1, not a JSON String")]
    [InlineData("{\"EffectsVolume\": 1e999}", "\"EffectsVolume\" must be a number from 0 to 1")]
    [InlineData("{\"SoundOn\": fal", "not valid JSON")]
    public void A_rejected_file_is_moved_aside_and_named_in_the_log_and_the_backup_is_used(string content, string reason)
    {
        var p = Open();
        p.SoundOn = false;
        // This second save turns the first version into the backup, with sound off and no entry
        // for Fullscreen. Reading Fullscreen as false below thus proves that the backup was used
        // and not the last state.
        p.Fullscreen = true;
        File.WriteAllText(_dir.File("preferences.json"), content);

        var restored = Open();

        Assert.False(restored.SoundOn);
        Assert.False(restored.Fullscreen);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(_dir.File("preferences.json") + " is unreadable", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // Open passes no clock here, so the time stamp is not fixed and only the start of the name
        // can be checked.
        Assert.Single(_dir.Names(), n => n.StartsWith("preferences.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Comments_and_trailing_commas_in_a_hand_edited_file_are_accepted()
    {
        // Strict JSON allows neither the comment nor the comma before the closing brace. The empty
        // log shows that the file was read as it stands and not replaced by a backup.
        File.WriteAllText(_dir.File("preferences.json"), "{\n  // muted for the night\n  \"SoundOn\": false,\n}\n");

        Assert.False(Open().SoundOn);
        Assert.Empty(_log.Lines);
    }
}
