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
}
