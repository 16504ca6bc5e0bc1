/*
 * Checks that the ad key and the recording key stay out of places where they could be read by
 * chance. Both values are read from Preferences at run time, so this test code need not spell them
 * out either. One test searches the game's source files for them; the other plays a level with a
 * real data folder and log file, then searches the log lines and the files left behind.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Hosting;

/// <summary>The deployment keys live in settings: never in the game's code, never in its log or its files.</summary>
public class SecretsTests
{
    /// <summary>
    /// The folder name holds a new GUID, so no settings file stored there can change the value
    /// read.
    /// </summary>
    private static readonly string AdKey = new Preferences(Path.Combine(Path.GetTempPath(), "sf-keys-" + Guid.NewGuid().ToString("N")), new GameLog()).AdAppKey;
    private static readonly string RecordingKey = new Preferences(Path.Combine(Path.GetTempPath(), "sf-keys-" + Guid.NewGuid().ToString("N")), new GameLog()).RecordingApiKey;

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file, so the search
        // works at whatever depth the build output lies below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stackfight.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Stackfight.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void No_key_literal_stands_in_the_games_code()
    {
        var game = Path.Combine(RepositoryRoot(), "game");
        // Build output under obj is left out, so only source files kept outside it are searched.
        var hits = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f) is var text && (text.Contains(AdKey, StringComparison.Ordinal) || text.Contains(RecordingKey, StringComparison.Ordinal)))
            .ToList();
        Assert.Empty(hits);
    }

    [Fact]
    public void A_played_level_leaves_the_recording_key_out_of_the_log_and_every_file()
    {
        using var dir = new TempDirectory();
        // The log file lies inside the searched folder, so the file search below covers it too.
        var log = new GameLog(Path.Combine(dir.Path, "logs", "stackfight.log"));
        var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        using (var services = new HostServices(dir.Path, log, headless: true))
        {
            var runner = new SimRunner(scenes, e => { services.Install(e); }, TextWriter.Null);
            var o = new SimOptions { Scene = "Level_1", Bot = BotMode.Win, MaxSeconds = 60 };
            runner.Run(o);
            Assert.DoesNotContain(runner.Engine.Log.Lines, l => l.Contains(RecordingKey, StringComparison.Ordinal) || l.Contains(AdKey, StringComparison.Ordinal));
        }
        // The services and then the log are closed before the search, so that their files are
        // released and can be read whole.
        log.Dispose();
        foreach (var file in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories))
        {
            // Binary files are decoded as well: bytes that are not valid UTF-8 become replacement
            // characters, while readable text among them can still be found.
            var bytes = File.ReadAllBytes(file);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            Assert.False(text.Contains(RecordingKey, StringComparison.Ordinal), $"{file} holds the recording key");
        }
    }
}
