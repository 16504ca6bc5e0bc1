using Stackfight.Game.Bosses;
using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Progression;

/// <summary>
/// The player's record in "progress.json": boss visits counted by arrival, stars by lost tries, all of it kept across
/// runs, and a damaged file put aside with a line that says where it is wrong, the backup standing in.
/// </summary>
public sealed class PlayRecordTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string File(string name = PlayRecord.FileName) => Path.Combine(_dir.Path, name);

    [Theory]
    // Scene loads in turn, and the visit each Hell_Boss build plays.
    [InlineData("Level_24 Hell_Boss", "1")]
    [InlineData("Level_24 Hell_Boss Hell_Boss Hell_Boss", "1 1 1")]                // lost tries reload the same visit
    [InlineData("Level_24 Hell_Boss Level_25 Level_44 Hell_Boss", "1 2")]           // the next gate is the next visit
    [InlineData("Hell_Boss Level_24 Hell_Boss Hell_Boss Level_3 Hell_Boss", "1 2 2 3")]
    public void A_visit_is_counted_on_arrival_from_another_scene(string loads, string visits)
    {
        var played = new List<int>();
        var scenes = new SceneList().Add("Level_24", _ => { }).Add("Level_25", _ => { }).Add("Level_44", _ => { }).Add("Level_3", _ => { })
            .Add("Hell_Boss", s => played.Add(BossVisits.Arrive(s)));
        var engine = new Engine(scenes);
        var record = new PlayRecord(_dir.Path, _log);
        engine.Services.Set(record);
        record.Attach(engine);

        foreach (var scene in loads.Split(' ')) engine.LoadSceneImmediately(scene);

        Assert.Equal(visits, string.Join(' ', played));
        Assert.Equal(played.Max(), new PlayRecord(_dir.Path, _log).Reached("Hell_Boss"));
    }

    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(2, 4, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 1)]   // past the last, the returns go round again without the first
    [InlineData(7, 4, 3)]
    [InlineData(8, 4, 1)]
    [InlineData(9, 1, 0)]
    public void A_visit_picks_its_preset(int visit, int count, int preset) =>
        Assert.Equal(preset, BossVisits.PresetIndex(visit, count));

    [Theory]
    [InlineData("", 3)]
    [InlineData("L", 2)]
    [InlineData("LL", 1)]
    [InlineData("LLLLL", 1)]
    public void Stars_say_how_many_tries_a_win_took_and_the_best_is_kept(string losses, int stars)
    {
        var record = new PlayRecord(_dir.Path, _log);
        foreach (var _ in losses) record.Lost("Level_7");

        Assert.Equal(stars, record.Won("Level_7"));
        record.Lost("Level_7");
        Assert.Equal(2, record.Won("Level_7"));       // a later win counts its own tries

        var reread = new PlayRecord(_dir.Path, _log);
        Assert.Equal(Math.Max(stars, 2), reread.Stars("Level_7"));
        Assert.Equal(0, reread.LostTries("Level_7"));
        Assert.Equal(0, reread.Stars("Level_8"));
    }

    [Fact]
    public void Lost_tries_survive_a_restart_of_the_game()
    {
        new PlayRecord(_dir.Path, _log).Lost("Level_9");
        Assert.Equal(2, new PlayRecord(_dir.Path, _log).Won("Level_9"));
    }

    [Theory]
    [InlineData("{ \"bossesReached\": { \"Hell_Boss\": \"two\" } }", "\"bossesReached\".\"Hell_Boss\" holds a JSON String, not a whole number")]
    [InlineData("{ \"bossesReached\": { \"Hell_Boss\": -1 } }", "\"bossesReached\".\"Hell_Boss\" holds -1; it runs from 0 to")]
    [InlineData("{ \"scenes\": { \"Level_2\": { \"stars\": 4 } } }", "\"scenes\".\"Level_2\".\"stars\" holds 4; it runs from 0 to 3")]
    [InlineData("{ \"scenes\": { \"Level_2\": 3 } }", "\"scenes\".\"Level_2\" holds 3, not an object")]
    [InlineData("{ \"scenes\": [] }", "\"scenes\" holds a JSON Array, not an object")]
    [InlineData("{ \"scenes\": { \"Level_2\": { \"stars\": 2, }", "not valid JSON")]
    public void A_damaged_file_is_put_aside_naming_the_fault_and_the_backup_stands_in(string damaged, string fault)
    {
        var good = new PlayRecord(_dir.Path, _log);
        good.ArriveAtBoss("Void_Boss");
        good.Won("Level_2");
        good.Lost("Level_3");
        System.IO.File.WriteAllText(File(), damaged);

        var record = new PlayRecord(_dir.Path, _log);

        var line = Assert.Single(_log.Lines, l => l.Contains(File(), StringComparison.Ordinal) && l.Contains("moved it aside", StringComparison.Ordinal));
        Assert.Contains(fault, line, StringComparison.Ordinal);
        Assert.Contains("restored the values from", line, StringComparison.Ordinal);
        Assert.Equal(damaged, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, PlayRecord.FileName + ".corrupt-*"))));
        // The backup is the copy the last save replaced, as for the settings: everything but that save's change.
        Assert.Equal(1, record.Reached("Void_Boss"));
        Assert.Equal(3, record.Stars("Level_2"));
        Assert.Equal(0, record.LostTries("Level_3"));
    }

    [Fact]
    public void A_record_in_memory_writes_nothing()
    {
        var record = new PlayRecord();
        record.ArriveAtBoss("Snow_Boss");
        record.Won("Level_1");
        Assert.Null(record.FilePath);
        Assert.Equal(1, record.Reached("Snow_Boss"));
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }
}
