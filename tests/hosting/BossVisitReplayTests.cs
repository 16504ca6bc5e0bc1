using Stackfight.Game.Hosting;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Hosting;

/// <summary>A recording of a boss's return replays the same return: the visit comes from the record the session started with.</summary>
public sealed class BossVisitReplayTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(null, 2)]    // the data folder's record says the golem was met twice: this is the third visit
    [InlineData(4, 0)]       // the visit chosen for the run
    public void A_return_replays_as_the_same_visit(int? visit, int reachedBefore)
    {
        var data = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PlayRecord.FileName), $"{{ \"bossesReached\": {{ \"Stone_Boss\": {reachedBefore} }} }}");
        var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        var file = Path.Combine(_dir.Path, "stone.jsonl");
        var runner = new SimRunner(scenes, (log, o) => GameComposition.CreateEngine(scenes, log, data, headless: true, o.Touch, o.Seed),
            TextWriter.Null, BotCatalog.Create);
        try
        {
            runner.Run(new SimOptions { Scene = "Stone_Boss", Bot = BotMode.Win, RecordPath = file, Visit = visit });
        }
        finally
        {
            runner.Engine.Services.TryGet<HostServices>()?.Dispose();
        }
        var played = runner.Engine.Scene.Find<Game.Bosses.Stone.Boss_Stone_Script>()!.boss_Stone_DataList[0].name;
        Assert.Equal(Game.Bosses.Stone.StonePresets.All[(visit ?? reachedBefore + 1) - 1].Name, played);

        var result = SessionReplay.Run(SessionRecording.Load(file));

        Assert.True(result.Same, string.Join("\n", result.Describe()));
    }
}
