using System.Diagnostics;
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Plays the game headless for a long time, as a player would: it starts at the start scene, which resumes the
/// stored progress, and plays every scene it lands in with that scene's bot (now and then the losing one), presses
/// the victory panel's continue button, and lets the game pick the next scene by its own rules (gates open the
/// bosses). After every load it compares what the scene holds with a fresh build of the same scene, and it measures
/// the memory after the warm-up and at the end.
/// </summary>
public sealed class SoakRunner
{
    private readonly SoakOptions _options;
    private readonly SoakReport _report = new();
    private readonly Random _choices;
    private Engine _engine = null!;
    private SceneBaseline _baseline = null!;
    private IBot? _bot;
    private PointerScript _script = new();
    private Scene? _panelScene;
    private Node? _panel;
    private double _pressedAt = double.NegativeInfinity;
    private string _current = "";
    private BotMode _mode;
    private bool _leftByForce;
    private bool _idleLeave;

    public SoakRunner(SoakOptions options)
    {
        _options = options;
        _choices = new Random(options.Seed);
    }

    public SoakReport Run()
    {
        var temporary = _options.DataDirectory is null;
        var dir = _options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "stackfight-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            Play(Path.GetFullPath(dir));
        }
        finally
        {
            if (temporary && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        return _report;
    }

    private void Play(string dir)
    {
        var clock = Stopwatch.StartNew();
        var log = new GameLog();
        // Subscribed before the services open, so a damaged file they put aside at start is reported too.
        log.Written += line =>
        {
            if (line.StartsWith("Storage:", StringComparison.Ordinal) || line.StartsWith("Analytics", StringComparison.Ordinal)) _report.StorageLines.Add(line);
        };
        using var services = new HostServices(dir, log, headless: true);
        SceneList scenes;
        if (_options.Scenes is { } custom) scenes = custom(services.Evaluator);
        else
        {
            (scenes, var errors) = SceneCatalog.CreateDefault(services.Evaluator);
            foreach (var e in errors) _report.Problems.Add($"level file: {e}");
        }
        _baseline = new SceneBaseline(scenes, _options.Dt);
        _engine = new Engine(scenes, log, _options.Seed) { DrawsFrames = false };
        services.Install(_engine);
        if (_options.ReportCommits)
        {
            var commits = new CommitLog(_options.Output);
            if (services.Analytics is SqliteAnalytics sqlite) commits.Session(sqlite.SessionId);
            _engine.Services.Set<IKeyValueStore>(new CommitReportingStore(services.Store, commits));
            _engine.Services.Set<IAnalytics>(new CommitReportingAnalytics(services.Analytics, commits));
        }

        var warmUp = Math.Clamp(_options.Levels / 10, 1, 20);
        var sampleEvery = Math.Max(1, _options.Levels / 10);
        var nextSample = sampleEvery;
        _engine.SceneLoaded += OnLoaded;
        _engine.LoadSceneImmediately(StartScene.Name);
        var reported = 0;
        try
        {
            while (_report.Played < _options.Levels)
            {
                _engine.Step(_options.Dt, NextInput());
                if (_report.Played == warmUp && _report.MeasuredFromLevel == 0) Measure(first: true);
                if (_report.Played >= nextSample && _report.Played < _options.Levels)
                {
                    Sample();
                    nextSample += sampleEvery;
                }
                LeaveWhenOverdue();
                if (_report.Played != reported) _options.Progress?.Invoke(reported = _report.Played);
            }
        }
        catch (Exception e)
        {
            _report.Problems.Add($"exception in {_engine.ActiveSceneName} after {_report.Played} levels (t = {_engine.Time.Time:0.00}): {e}");
        }
        if (_report.MeasuredFromLevel == 0) Measure(first: true);
        Measure(first: false);
        _report.GameSeconds = _engine.Time.Time;
        _report.WallSeconds = clock.Elapsed.TotalSeconds;
    }

    private InputSnapshot NextInput()
    {
        if (!_script.IsEmpty) return _script.Next();
        // A press that came before the panel could take it is tried again a little later.
        if (VictoryButton() is { } button && _engine.Time.Time - _pressedAt > 5)
        {
            _pressedAt = _engine.Time.Time;
            _script = TowerPointer.TapButton(button, asTouch: !_engine.IsDevelopmentEnvironment);
            return _script.Next();
        }
        return _bot?.NextInput(_engine) ?? InputSnapshot.Empty;
    }

    private void OnLoaded(string name)
    {
        var previous = _current;
        _current = name;
        _report.Scenes[name] = _report.Scenes.GetValueOrDefault(name) + 1;
        if (previous.Length > 0 && previous != StartScene.Name) Count(previous, name);
        CheckLeftovers(name);

        _script = new PointerScript(!_engine.IsDevelopmentEnvironment);
        _pressedAt = double.NegativeInfinity;
        var mode = _options.LoseOneIn > 0 && _choices.Next(_options.LoseOneIn) == 0 ? BotMode.Lose : BotMode.Win;
        // A level that no order loses has no losing plan; its losing bot would stand still.
        if (mode == BotMode.Lose && _engine.Scene.Find<TowerLayout>() is { } layout &&
            TowerBot.Plan(layout.Level, _engine.Services.Get<Platform.Expressions.IExpressionEvaluator>(), BotMode.Lose).Count == 0)
            mode = BotMode.Win;
        _mode = mode;
        _bot = name == StartScene.Name ? null : BotCatalog.Create(name, mode, _engine);
        if (_options.ReportCommits) _options.Output.Flush();
    }

    private void Count(string previous, string next)
    {
        _report.Played++;
        var tower = previous.StartsWith(LevelLibrary.ScenePrefix, StringComparison.Ordinal);
        var lost = previous == next;
        if (_leftByForce && _idleLeave) _report.BossesLeftIdle++;
        else if (_leftByForce) { }
        else if (tower && lost) _report.TowerLosses++;
        else if (tower) _report.TowerWins++;
        else if (lost) _report.BossLosses++;
        else _report.BossWins++;
        _leftByForce = false;
        _idleLeave = false;
    }

    /// <summary>Right after a load the scene must hold exactly what a fresh build of it holds: nothing of the last one.</summary>
    private void CheckLeftovers(string name)
    {
        var now = SceneCounts.Of(_engine.Scene);
        var fresh = _baseline.For(name);
        _report.LoadsChecked++;
        if (now != fresh)
            _report.Problems.Add($"leak: after load {_report.LoadsChecked} ({name}) the scene holds {now}; a fresh build holds {fresh} ({now.Difference(fresh)})");
    }

    /// <summary>
    /// A boss without a bot is left once it has been watched long enough. A boss that cannot be lost keeps its losing
    /// bot watching for ever, so after the same time it is played to win. A scene running far too long is stuck.
    /// </summary>
    private void LeaveWhenOverdue()
    {
        var elapsed = _engine.Scene.Elapsed;
        var boss = SceneCatalog.BossNames.Contains(_current);
        if (_leftByForce) return;
        if (boss && _bot is null && elapsed > _options.IdleBossSeconds)
        {
            _leftByForce = _idleLeave = true;
            _engine.LoadScene(Game.Progression.Progress.DefineNextScene(_engine));
        }
        else if (boss && _mode == BotMode.Lose && elapsed > _options.IdleBossSeconds)
        {
            _mode = BotMode.Win;
            _bot = BotCatalog.Create(_current, BotMode.Win, _engine);
            _report.BossesWatchedThenWon++;
        }
        else if (elapsed > _options.StuckSeconds)
        {
            _report.Problems.Add($"stuck: {_current} still running after {elapsed:0} s of game time (bot: {_bot?.GetType().Name ?? "none"}, {_mode})");
            _leftByForce = true;
            _engine.LoadScene(Game.Progression.Progress.DefineNextScene(_engine));
        }
    }

    private Button? VictoryButton()
    {
        if (_panelScene != _engine.Scene)
        {
            _panelScene = _engine.Scene;
            _panel = _engine.Scene.FindNode("VictoryContainer");
        }
        return _panel is { ActiveInHierarchy: true } panel ? panel.GetComponentInChildren<Button>() : null;
    }

    private void Measure(bool first)
    {
        var (resident, managed) = Sample();
        if (first)
        {
            _report.MeasuredFromLevel = _report.Played;
            _report.FirstManagedBytes = managed;
            _report.FirstResidentBytes = resident;
        }
        else
        {
            _report.LastManagedBytes = managed;
            _report.LastResidentBytes = resident;
        }
    }

    private (long Resident, long Managed) Sample()
    {
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        var resident = process.WorkingSet64;
        if (_report.Samples.Count == 0 || _report.Samples[^1].Level != _report.Played) _report.Samples.Add((_report.Played, resident, managed));
        return (resident, managed);
    }
}
