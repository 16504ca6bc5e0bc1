using Stackfight.Game.Bosses;
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses;

/// <summary>
/// The list of bosses and the gates that lead to them agree: every gate names a boss of the list, the scene data
/// sends that gate to the boss's own scene, and each boss's keys-and-gamepad mode takes its own scene and no other.
/// </summary>
public sealed class BossCatalogTests
{
    public static TheoryData<EnemyKind> Gates() => new(EnemyKinds.All.Where(k => k.IsGate).Select(k => k.Kind));

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_leads_to_the_scene_of_the_boss_it_names(EnemyKind gate)
    {
        var boss = BossCatalog.Named(gate.Info().Boss!);
        Assert.Equal(boss.Scene, boss.Data(new ScenesScriptableOBject()));
        Assert.Contains(boss.Scene, SceneCatalog.BossNames);
        Assert.Equal(boss.Colour, gate.Info().Look.Body);
    }

    [Fact]
    public void Every_boss_has_a_gate_and_a_scene_name_of_its_own()
    {
        var gated = EnemyKinds.All.Where(k => k.IsGate).Select(k => k.Boss).ToHashSet();
        Assert.All(BossCatalog.All, b => Assert.Contains(b.Name, gated));
        Assert.Equal(BossCatalog.All.Count, BossCatalog.All.Select(b => b.Scene).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BossFramingTests.Bosses), MemberType = typeof(BossFramingTests))]
    public void Each_boss_steers_its_own_scene_only(string scene)
    {
        var scenes = new SceneList();
        foreach (var b in BossCatalog.All) scenes.Add(b.Scene, b.Build);
        var h = new Harness(scenes, scene, setup: new TestServices().Install);
        h.Frame();
        foreach (var b in BossCatalog.All)
            Assert.Equal(b.Scene == scene, b.Focus(h.Scene) != null);
    }
}
