/*
 * Feeds unusable level numbers, scene names and JSON values to the progression code by two routes.
 * Some tests put them straight into the test services' store and look at the scene chosen; the
 * damage test writes a real settings file and reopens it through FileKeyValueStore with
 * Progress.CheckStored as the check. xUnit builds a new instance for each case, so each has a
 * temporary directory and log of its own.
 */
using System.Text;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Progression;

/// <summary>What a hand-edited or damaged settings file can hold, and what the progression rules make of it.</summary>
public sealed class StoredProgressTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private static (Harness h, TestServices s) World(Action<TestServices>? preset = null, int levels = 21)
    {
        var list = new SceneList().Add(StartScene.Name, StartScene.Build);
        foreach (var b in SceneCatalog.BossNames) list.Add(b, _ => { });
        for (var i = 0; i < levels; i++) list.Add(Progress.LevelSceneName(i), _ => { });
        var services = new TestServices();
        preset?.Invoke(services);
        return (new Harness(list, StartScene.Name, setup: services.Install), services);
    }

    /// <summary>
    /// The C# remainder keeps the sign: -5 % 20 is -5, which no level has, so negative numbers need
    /// a rule of their own and go to Level_0.
    /// </summary>
    [Theory]
    [InlineData(-5, "Level_0")]
    [InlineData(-1, "Level_0")]
    [InlineData(int.MinValue, "Level_0")]   // what a win at the top of the range wraps to
    [InlineData(int.MaxValue, "Level_7")]   // 2147483647 mod 20
    public void The_next_scene_is_a_scene_of_the_list_whatever_the_level_number(int levelNumber, string expected)
    {
        var (h, s) = World();
        s.Store.SetInt("LevelNumber", levelNumber);

        var next = Progress.DefineNextScene(h.Engine);

        Assert.Equal(expected, next);
        Assert.True(h.Engine.Scenes.Contains(next));
    }

    [Fact]
    public void A_level_index_the_list_lacks_falls_back_to_the_first_level()
    {
        // Start, four bosses, Level_0..Level_3 and one scene of another name: N = 4, but there is no Level_4.
        var (h, s) = World(levels: 4);
        // N follows the number of scenes, not their names: this one makes 10 scenes and N = 4,
        // just as 26 scenes give N = 20. That lets the number 4 through unwrapped, to a level that
        // does not exist.
        h.Engine.Scenes.Add("custom", _ => { });
        s.Store.SetInt("LevelNumber", 4);

        Assert.Equal("Level_0", Progress.DefineNextScene(h.Engine));
        Assert.Contains("No scene named 'Level_4' in the scene list; loading Level_0", h.Engine.Log.Lines);
    }

    /// <summary>
    /// Start and the bosses are in the scene list, so being listed is not enough. The last three
    /// have a tail that int.Parse would accept as 5, -1 and 3, so a number after "Level_" is not
    /// enough either.
    /// </summary>
    [Theory]
    [InlineData("Start")]
    [InlineData("Hell_Boss")]
    [InlineData("Void_Boss")]
    [InlineData("Level_05")]
    [InlineData("Level_-1")]
    [InlineData("Level_ 3")]
    public void Only_a_tower_level_is_resumed(string stored)
    {
        var (h, _) = World(s => s.Store.SetString("CurrentScene", stored));
        var loads = new List<string>();
        h.Engine.SceneLoaded += loads.Add;

        // One frame is enough to resume; the other nine would reveal a second load.
        h.Frames(10);

        Assert.Equal(new[] { "Level_0" }, loads);
        Assert.Contains($"Stored scene '{stored}' is not a tower level of the scene list; starting Level_0", h.Engine.Log.Lines);
    }

    /// <summary>
    /// The last usable level number is one below int.MaxValue, because a win adds one and
    /// int.MaxValue would wrap to int.MinValue.
    /// </summary>
    public static TheoryData<string, string> DamagedProgress() => new()
    {
        { "{\"CurrentScene\": \"Level_0\", \"LevelNumber\": -5}", "\"LevelNumber\" holds -5; a level number runs from 0 to 2147483646" },
        { "{\"CurrentScene\": \"Level_0\", \"LevelNumber\": 2147483647}", "\"LevelNumber\" holds 2147483647" },
        { "{\"LevelNumber\": \"5\"}", "\"LevelNumber\" holds a string, not a whole number" },
        { "{\"CurrentScene\": 5}", "\"CurrentScene\" holds a number, not a scene name" },
    };

    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void A_stored_value_the_game_cannot_use_is_damage_and_the_backup_survives_it(string content, string reason)
    {
        var first = new FileKeyValueStore(_dir.Path, _log, check: Progress.CheckStored);
        first.SetString("CurrentScene", "Level_3");
        first.SetInt("LevelNumber", 3);
        // This third save replaces a file that holds 3, so the backup has 3 and the settings file
        // 4. Without it the backup would lack the 3 that the test expects to get back.
        first.SetInt("LevelNumber", 4);
        File.WriteAllText(_dir.File("settings.json"), content, Encoding.UTF8);

        var store = new FileKeyValueStore(_dir.Path, _log, check: Progress.CheckStored);

        Assert.Equal(3, store.GetInt("LevelNumber"));
        Assert.Equal("Level_3", store.GetString("CurrentScene"));
        // A single line in the whole log also shows that opening the first store in an empty
        // directory reported nothing.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("moved it aside", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));

        // The next save must not rotate the damaged file into the backup.
        store.SetInt("LevelNumber", 5);
        // The backup still holds 3 after 5 was saved, and the reopened store below reads 5 from
        // the settings file.
        Assert.Contains("\"LevelNumber\": 3", File.ReadAllText(_dir.File("settings.json.bak")), StringComparison.Ordinal);
        Assert.Equal(5, new FileKeyValueStore(_dir.Path, _log, check: Progress.CheckStored).GetInt("LevelNumber"));
    }
}
