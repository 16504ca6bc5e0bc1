using Stackfight.Game.Bosses;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Game.Bosses.Void;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses;

/// <summary>
/// The data a boss plays on its returns: every preset can be won (checked by search or by its model) and is won by
/// the boss's bot, a visit picks its preset by how often the boss was reached, and each return asks a little more.
/// </summary>
public sealed class BossPresetTests
{
    public static TheoryData<string, int> Presets()
    {
        var data = new TheoryData<string, int>();
        foreach (var boss in BossCatalog.All)
            for (var i = 0; i < boss.Presets.Count; i++) data.Add(boss.Name, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_passes_its_bosss_check(string boss, int preset)
    {
        var entry = BossCatalog.Named(boss);
        Assert.True(entry.Presets.Count >= 4, $"{boss} has {entry.Presets.Count} presets");
        var problems = entry.CheckPreset(preset);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void The_bot_wins_every_preset(string boss, int preset)
    {
        var entry = BossCatalog.Named(boss);
        var services = new TestServices();
        services.Store.SetInt("LevelNumber", 30);
        var record = new PlayRecord { VisitOverride = preset + 1 };
        var scenes = new SceneList().Add(entry.Scene, entry.Build);
        var h = new Harness(scenes, entry.Scene, 1f / 45, setup: e =>
        {
            services.Install(e);
            e.Services.Set(record);
        });
        Assert.Equal(entry.Presets[preset], PresetPlayed(h.Scene));
        var bot = entry.Bot(BotMode.Win);
        var panel = h.Scene.FindNode("VictoryContainer")!;
        while (!panel.ActiveSelf)
        {
            h.Frame(bot.NextInput(h.Engine));
            Assert.True(h.Engine.ActiveSceneName == entry.Scene && h.Scene.FindNode("VictoryContainer") == panel,
                $"{boss} preset {entry.Presets[preset]} was lost at {h.Time:0.#} s; log ends {string.Join(" | ", h.Engine.Log.Lines.TakeLast(4))}");
            Assert.True(h.Time < 240, $"{boss} preset {entry.Presets[preset]}: no victory after {h.Time:0.#} s");
        }
    }

    /// <summary>The name of the preset the built scene plays, read from the controller's own data.</summary>
    private static string PresetPlayed(Scene s) =>
        s.Find<Boss_Stone_Script>()?.boss_Stone_DataList[0].name
        ?? s.Find<Boss_Void_Script>()?.boss_Void_DataList[0].Name
        ?? (s.Find<Hell_Boss_Script>() is { } hell ? HellPresets.All.First(p => p.Levels[0] == hell.levelsList[0].Layout).Name : null)
        ?? SnowStages.All.First(p => p.Aims.Select(a => a.Length).SequenceEqual(s.Find<Boss_Snow_Script>()!.dataList.Select(d => d.spikeTargetPositions.Count))).Name;

    /// <summary>
    /// How hard a preset is, by what its boss asks: Hell the room the winning pulls leave (less is harder), Snow the
    /// spikes to dodge, Stone the moves of the shortest solution, Void the legs the stroke must bend round a circle.
    /// </summary>
    private static double Difficulty(string boss, int i) => boss switch
    {
        "Hell" => -HellPresets.All[i].Levels.Sum(l =>
        {
            var n = HellOutcome.Numbers(l, l.WinningOrder)!;
            return n[l.Hero.Name] - l.Enemies.Max(e => n[e.Name]);
        }),
        "Snow" => SnowStages.All[i].Aims.Sum(a => a.Length),
        "Stone" => StonePresets.All[i].Moves,
        "Void" => VoidStroke.Plan(VoidPresets.All[i].Places, VoidPresets.All[i].Values)!.Count - VoidPresets.All[i].Places.Length,
        _ => throw new ArgumentException(boss),
    };

    [Fact]
    public void Each_return_asks_a_little_more_than_the_one_before()
    {
        foreach (var boss in BossCatalog.All)
        {
            var d = Enumerable.Range(0, boss.Presets.Count).Select(i => Difficulty(boss.Name, i)).ToList();
            Assert.True(d.Zip(d.Skip(1)).All(p => p.Second >= p.First) && d[^1] > d[0], $"{boss.Name}: {string.Join(", ", d)}");
        }
    }
}
