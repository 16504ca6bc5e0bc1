using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Tools;

/// <summary>The game played from scene to scene by its bots, as `stackfight soak` plays it for a thousand levels.</summary>
[Collection(Stackfight.Tests.Support.AloneCollection.Name)]
public class SoakTests
{
    [Fact]
    public void Twenty_levels_from_the_start_scene_through_a_gate_leave_nothing_behind_after_any_load()
    {
        var report = new SoakRunner(new SoakOptions { Levels = 20, Seed = 3, Output = TextWriter.Null }).Run();

        Assert.True(report.Passed, string.Join("\n", report.Lines()));
        Assert.Equal(20, report.Played);
        Assert.Equal(report.Scenes.Values.Sum(), report.LoadsChecked);
        Assert.Contains("Hell_Boss", report.Scenes.Keys);
        Assert.True(report.TowerLosses > 0, "no level was played to lose: " + string.Join("\n", report.Lines()));
    }

    public static TheoryData<string, string> Leaks() => new()
    {
        // Each visit parks a node of its own among the persistent ones.
        { "node", "nodes" },
        // Each visit hangs one more component on the persistent services node: the node count stays the same.
        { "component", "components" },
    };

    [Theory]
    [MemberData(nameof(Leaks))]
    public void What_outlives_its_scene_is_reported_at_the_next_load(string leak, string counted)
    {
        var report = new SoakRunner(new SoakOptions
        {
            Levels = 4,
            LoseOneIn = 0,
            Output = TextWriter.Null,
            Scenes = evaluator =>
            {
                var scenes = SceneCatalog.CreateDefault(evaluator).Scenes;
                var level = LevelLibrary.Load(LevelLibrary.BuiltInDirectory).Levels.Single(l => l.Name == "Level_1").Level;
                scenes.Add("Level_1", s =>
                {
                    TowerSceneBuilder.Build(s, level);
                    if (leak == "node") s.Engine.MakePersistent(s.CreateNode("Forgotten"));
                    else s.Roots.First(r => r.Persistent).AddComponent<Straggler>();
                });
                return scenes;
            },
        }).Run();

        Assert.False(report.Passed);
        var leaks = report.Problems.Where(p => p.StartsWith("leak", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(leaks);
        Assert.Contains("(Level_2) the scene holds", leaks[0], StringComparison.Ordinal);
        Assert.Contains($"({counted} +1)", leaks[0], StringComparison.Ordinal);
    }

    private sealed class Straggler : Stackfight.Platform.Engine.Component;
}
