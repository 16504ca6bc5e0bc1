using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Storage;

namespace Stackfight.Game.Hosting;

/// <summary>
/// Plays a session recording again: a fresh engine with the recorded seed, input mode, screen and stored
/// settings, booted as the session was, then every recorded frame with its frame time and input, while a tap
/// notes the scene loads and analytics reports to compare with the recorded ones. Physics is bit-exact only
/// within one process, so what a replay promises is the same outcomes, not the same frames. Headless by itself;
/// a window host can step it frame by frame and draw in between.
/// </summary>
public sealed class SessionReplay : IDisposable
{
    private readonly SessionRecording _recording;
    private readonly SessionTap _tap;
    private readonly List<RecordedOutcome> _replayed = new();
    private int _next;

    /// <exception cref="InvalidDataException">The recording cannot be replayed (no first scene, a level file that is gone).</exception>
    public SessionReplay(SessionRecording recording, GameLog? log = null)
    {
        _recording = recording;
        var header = recording.Header;
        var evaluator = new NCalcExpressionEvaluator();
        if (header.LevelFile != null && !File.Exists(header.LevelFile))
            throw new InvalidDataException($"{recording.Path}: the level file {header.LevelFile} that the session played is not there");
        if (header.LevelFile != null && BoundedFile.Oddity(header.LevelFile) is { } kind)
            throw new InvalidDataException($"{recording.Path}: the level file {header.LevelFile} that the session played is a {kind}, not a level file");
        var (scenes, _) = SceneCatalog.CreateDefault(evaluator, header.LevelFile);
        var boot = recording.Outcomes.TakeWhile(o => o.Frame == 0 && o.Kind == "scene").Select(o => o.Name).ToList();
        if (boot.Count == 0) throw new InvalidDataException($"{recording.Path}: no scene was loaded before the first frame");
        foreach (var name in boot.Where(n => !scenes.Contains(n)))
            throw new InvalidDataException($"{recording.Path}: the session started in scene '{name}', which this build does not have");

        Engine = new Engine(scenes, log ?? new GameLog(), header.Seed)
        {
            IsDevelopmentEnvironment = header.DevelopmentEnvironment,
            ScreenSize = header.Screen,
        };
        ReplayServices.Install(Engine, header, Engine.Log);
        _tap = new SessionTap(Engine);
        _tap.Outcome += _replayed.Add;
        if (header.Boot == SessionHeader.BootServices) SimRunner.Boot(Engine, boot[0]);
        else Engine.LoadSceneImmediately(boot[0]);
        foreach (var name in boot.Skip(1)) Engine.LoadSceneImmediately(name);
    }

    public Engine Engine { get; }
    public int FrameCount => _recording.Frames.Count;
    public int FramesPlayed => _next;

    /// <summary>Plays the next recorded frame; false when none is left.</summary>
    public bool StepFrame()
    {
        if (_next >= _recording.Frames.Count) return false;
        var frame = _recording.Frames[_next++];
        Engine.ScreenSize = frame.Screen;
        Engine.Step(frame.Dt, frame.Input);
        return true;
    }

    /// <summary>Compares what has been replayed so far with the whole recording.</summary>
    public ReplayResult Result() => ReplayResult.Compare(_next, _recording.Outcomes, _replayed.ToArray(), _recording.Complete);

    /// <summary>Replays the whole recording headless.</summary>
    public static ReplayResult Run(SessionRecording recording, GameLog? log = null)
    {
        using var replay = new SessionReplay(recording, log);
        while (replay.StepFrame()) replay.Engine.SoundQueue.Clear();
        return replay.Result();
    }

    public void Dispose() => _tap.Dispose();
}
