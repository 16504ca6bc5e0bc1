/*
 * Fights summon gates, enemies that lead on to a boss scene, and times what follows a win and a
 * loss. Both tests step by 0.01 s, take the first "EnemyTrue" log line as the start of the fight
 * and gather scene loads from the engine's event, so the handlers have to be attached before the
 * move.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Ui;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Progression;

public class GateTests
{
    [Theory]
    [InlineData(EnemyKind.SummonHell, "Hell_Boss", 3.25)]
    [InlineData(EnemyKind.SummonSnow, "Snow_Boss", 3.0)]
    [InlineData(EnemyKind.SummonStone, "Stone_Boss", 2.5)]
    [InlineData(EnemyKind.SummonVoid, "Void_Boss", 3.0)]
    public void A_won_gate_raises_the_level_and_loads_its_boss_scene_on_time(EnemyKind kind, string boss, double seconds)
    {
        // Hero and gate are both 10 here and the hero wins, so a tie goes to him; in the losing
        // test he has 9.
        var w = new TowerWorld(Level("10", Tower(Floor(E(kind, "10")))), dt: 0.01f);
        w.Services.Store.SetInt("LevelNumber", 9);
        var fightAt = -1.0;
        // -1 means not seen yet, so a later "EnemyTrue" line cannot move the start.
        w.Engine.Log.Written += l => { if (l == "EnemyTrue" && fightAt < 0) fightAt = w.H.Time; };
        var loaded = new List<(string, double)>();
        w.Engine.SceneLoaded += n => loaded.Add((n, w.H.Time));
        // The gate's own panel: up from a moment after the win until the boss scene loads, over the loading cover,
        // with nothing to press.
        var panelFrom = -1.0;
        var panelGaps = 0;
        string[]? panelLines = null;
        var heroScale = 1f;
        w.Move(1, 0);
        w.H.StepUntil(() =>
        {
            // Leaves before the panel is looked up: once the boss scene is in, the panel is gone
            // with the tower, and that would count as a gap.
            if (loaded.Count > 0) return true;
            var panel = w.Engine.Scene.FindNode("GatePanel");
            if (panel is { ActiveSelf: true })
            {
                if (panelFrom < 0) panelFrom = w.H.Time;
                panelLines ??= panel.GetComponentsInChildren<UiText>().Where(t => t.Enabled && t.Node.ActiveInHierarchy).Select(t => t.Text).ToArray();
                // Overwritten on each step the panel is up, so it ends as the hero's size just
                // before the load, whereas the panel's lines are taken once.
                heroScale = w.Main.hero.LocalScale.X;
            }
            else if (panelFrom >= 0) panelGaps++;
            return false;
        }, 10, "boss scene load");
        Assert.Equal(boss, loaded[0].Item1);
        // The window runs from half a step early to two and a half steps late.
        Assert.InRange(panelFrom - (fightAt + 0.1), GateMoment.PanelAt - 0.005, GateMoment.PanelAt + 0.025);
        Assert.Equal(0, panelGaps);
        Assert.Equal(new[] { "PORTAL OPEN!", "LEVEL 10", $"The {boss[..boss.IndexOf('_')]} boss awaits!" }, panelLines!.Where(l => l.Length > 0));
        Assert.True(heroScale < 0.1f, $"the hero is still {heroScale:0.00} of his size: he has not gone into the portal");
        // The gate's sequence starts 0.1 s after the fight does.
        Assert.InRange(loaded[0].Item2 - (fightAt + 0.1), seconds - 0.005, seconds + 0.025);
        Assert.Equal(10, w.Services.Store.GetInt("LevelNumber"));
        var finished = Assert.Single(w.Services.Analytics.Events("LevelFinished"));
        // The reports carry 9, the level just won, while the store already holds 10.
        Assert.Equal(new object[] { 9, 7, "Win" }, finished.Properties.Select(p => p.Value));
        var current = Assert.Single(w.Services.Analytics.Records, r => r.Name == "CurrentLevel");
        Assert.Equal(9, current.Value);
    }

    [Fact]
    public void A_gate_that_beats_the_hero_kills_him_reports_once_and_reloads_once()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(E(EnemyKind.SummonStone, "10")))), dt: 0.01f);
        var fightAt = -1.0;
        double diedAt = -1;
        w.Engine.Log.Written += l => { if (l == "EnemyTrue" && fightAt < 0) fightAt = w.H.Time; };
        var loads = new List<string>();
        w.Engine.SceneLoaded += n => loads.Add(n);
        w.Move(1, 0);
        w.H.StepUntil(() =>
        {
            if (diedAt < 0 && w.Main.heroState == Main.State.dead) diedAt = w.H.Time;
            return loads.Count > 0;
        }, 10);
        Assert.InRange(diedAt - (fightAt + 0.1), 0.74, 0.77);
        // The wait stopped at the first load; three more seconds give a second one time to turn
        // up.
        w.H.Seconds(3);
        Assert.Equal(new[] { TowerWorld.SceneName }, loads.Take(1));
        Assert.Single(loads);
        Assert.Single(w.Services.Analytics.Events("LevelFinished"));
        Assert.Equal(0, w.Services.Store.GetInt("LevelNumber"));
    }
}
