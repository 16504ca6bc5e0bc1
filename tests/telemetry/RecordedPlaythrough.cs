using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Telemetry;

/// <summary>
/// One headless session recorded once for the replay tests: Level_1 won, Level_2 lost, Level_2 won, Level_3
/// won, through the sim runner with the level bot and the victory panel's continue button.
/// </summary>
public sealed class RecordedPlaythrough : IDisposable
{
    private readonly TempDirectory _dir = new();

    public RecordedPlaythrough()
    {
        Path = _dir.File("playthrough.jsonl");
        var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
        using var services = new HostServices(null, new GameLog(), headless: true);
        var output = new StringWriter();
        var options = new SimOptions { Scene = "Level_1", Continue = true, Loads = 4, RecordPath = Path };
        options.Bots.AddRange(new[] { BotMode.Win, BotMode.Lose, BotMode.Win });
        options.Settings.Add(("LevelNumber", "1"));
        Result = new SimRunner(scenes, services.Install, output, BotCatalog.Create).Run(options);
        SimOutput = output.ToString();
        Recording = SessionRecording.Load(Path);
    }

    public string Path { get; }
    public SimResult Result { get; }
    public string SimOutput { get; }
    public SessionRecording Recording { get; }
    public string Folder => _dir.Path;

    public void Dispose() => _dir.Dispose();
}
