using Stackfight.Desktop;
using Stackfight.Tests.Support;
using Stackfight.Tools;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tests.Platform;

/// <summary>
/// A data folder that cannot be written (read-only, or under something that is not a folder) and a disk that is
/// full: the game starts all the same, plays on in memory, and says once that progress cannot be saved. Tests run
/// as root, whom permissions do not stop, so the folder is put under a regular file and the full disk is /dev/full.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A data folder that can never be created: its parent is a regular file.</summary>
    private string Unwritable()
    {
        File.WriteAllText(_dir.File("plain-file"), "not a folder");
        return Path.Combine(_dir.File("plain-file"), "stackfight");
    }

    [Fact]
    public void The_game_starts_plays_and_keeps_its_progress_in_memory()
    {
        var dir = Unwritable();
        var scenes = SceneCatalog.CreateDefault(new Stackfight.Platform.Expressions.NCalcExpressionEvaluator()).Scenes;

        var engine = StackfightGame.CreateEngine(scenes, new LaunchOptions { DataDirectory = dir, Headless = true });
        engine.LoadSceneImmediately(StartScene.Name);
        for (var i = 0; i < 30; i++) engine.Step(1 / 45f);

        Assert.Equal("Level_0", engine.ActiveSceneName);
        var store = engine.Services.Get<IKeyValueStore>();
        store.SetInt("LevelNumber", 3);
        Assert.Equal(3, store.GetInt("LevelNumber"));
        Assert.NotNull(engine.Services.Get<HostServices>().StorageProblem);
        var lines = engine.Log.Lines;
        Assert.Single(lines, l => l.Contains("progress cannot be saved in this run", StringComparison.Ordinal));
        // One line per thing that cannot be written, not one per save.
        store.SetInt("LevelNumber", 4);
        store.SetInt("LevelNumber", 5);
        Assert.Single(engine.Log.Lines, l => l.StartsWith("Storage: could not save", StringComparison.Ordinal) && l.Contains("settings.json", StringComparison.Ordinal));
        Assert.Single(engine.Log.Lines, l => l.StartsWith("Log: cannot write", StringComparison.Ordinal));
        engine.Services.Get<HostServices>().Dispose();
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_keeps_its_lines_in_memory()
    {
        if (!File.Exists("/dev/full")) return;
        using var log = new GameLog("/dev/full");

        for (var i = 0; i < 5000; i++) log.Write("line " + i);

        Assert.False(log.WritesFile);
        Assert.Equal("line 4999", log.Lines[^1]);
        Assert.Single(log.Lines, l => l.StartsWith("Log: cannot write /dev/full", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_again_once_the_folder_is_back_says_so()
    {
        var log = new GameLog();
        var store = new FileKeyValueStore(_dir.Path, log);
        Directory.CreateDirectory(_dir.File($"settings.json.{Environment.ProcessId}.tmp"));
        store.SetInt("LevelNumber", 1);
        store.SetInt("LevelNumber", 2);
        Directory.Delete(_dir.File($"settings.json.{Environment.ProcessId}.tmp"));

        store.SetInt("LevelNumber", 3);

        Assert.Equal(2, log.Lines.Count);
        Assert.EndsWith("settings.json is saved again", log.Lines[1], StringComparison.Ordinal);
        Assert.Equal(3, new FileKeyValueStore(_dir.Path, log).GetInt("LevelNumber"));
    }
}
