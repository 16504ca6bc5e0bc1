using System.Globalization;
using System.Text;
using System.Text.Json;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Storage;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Hosting;

/// <summary>
/// Plays a scene headless at a fixed frame time and prints what happens as JSON lines: log lines, analytics
/// reports, scene loads and a final line with the stored settings. Moves go through the real pointer path.
/// </summary>
public sealed class SimRunner
{
    private readonly SceneList _scenes;
    private readonly Func<GameLog, SimOptions, Engine> _createEngine;
    private readonly TextWriter _out;
    private readonly Func<string, BotMode, Engine, IBot?> _bots;
    private Engine? _engine;
    private Scene? _panelScene;
    private Node? _panel;

    /// <summary>A run over services that <paramref name="installServices"/> puts on a plain engine (tests, benchmarks).</summary>
    public SimRunner(SceneList scenes, Action<Engine> installServices, TextWriter output, Func<string, BotMode, Engine, IBot?>? bots = null)
        : this(scenes, (log, o) =>
        {
            var engine = new Engine(scenes, log, o.Seed) { IsDevelopmentEnvironment = !o.Touch };
            installServices(engine);
            return engine;
        }, output, bots)
    {
    }

    /// <summary>
    /// A run whose engine <paramref name="createEngine"/> composes over the run's log (as
    /// <see cref="GameComposition.CreateEngine"/> does), so what its services write is printed with the rest.
    /// </summary>
    public SimRunner(SceneList scenes, Func<GameLog, SimOptions, Engine> createEngine, TextWriter output, Func<string, BotMode, Engine, IBot?>? bots = null)
    {
        _scenes = scenes;
        _createEngine = createEngine;
        _out = output;
        _bots = bots ?? ((_, _, _) => null);
    }

    /// <summary>The engine of the last run; null before the first.</summary>
    public Engine Engine => _engine!;

    public SimResult Run(SimOptions o)
    {
        if (!_scenes.Contains(o.Scene)) throw new ArgumentException($"no scene named '{o.Scene}'", nameof(o));
        var log = new GameLog();
        // Subscribed before the services open, so what they say while opening (a damaged store put aside) is printed.
        log.Written += line => Print(w => w.WriteString("log", line));
        var engine = _createEngine(log, o);
        engine.DrawsFrames = o.PosesAsDrawn;
        _engine = engine;
        var inner = _engine.Services.Get<IAnalytics>();
        _engine.Services.Set<IAnalytics>(new SimAnalyticsTap(inner, PrintReport));
        var store = _engine.Services.Get<IKeyValueStore>();
        foreach (var (key, value) in o.Settings) Preset(store, key, value);
        if (o.Visit is { } visit)
        {
            var record = PlayRecord.Of(_engine);
            if (record == null) _engine.Services.Set(record = new PlayRecord());
            record.VisitOverride = visit;
        }

        using var recording = o.RecordPath == null ? null : new SessionRecordingWriter(_engine, SessionHeaders.For(_engine, SessionHeader.BootServices, o.LevelFile), log);
        if (recording != null && !recording.Begin(o.RecordPath!)) throw new IOException($"cannot write the recording {Path.GetFullPath(o.RecordPath!)}");
        Boot(_engine, o.Scene);
        Print(w => w.WriteString("scene", o.Scene));
        var loads = 0;
        var attempt = 0;
        IBot? bot = null;
        var pressedContinue = false;
        void NewAttempt()
        {
            bot = o.Bots.Count > 0 ? _bots(_engine.ActiveSceneName, o.Bots[Math.Min(attempt, o.Bots.Count - 1)], _engine) : null;
            attempt++;
            pressedContinue = false;
        }
        _engine.SceneLoaded += name =>
        {
            loads++;
            Print(w => w.WriteString("scene", name));
            NewAttempt();
        };
        NewAttempt();

        var moves = new Queue<(int, int)>(o.Moves);
        var script = new PointerScript(o.Touch);
        var end = "max-seconds";
        var startTime = _engine.Time.Time;
        while (_engine.Time.Time - startTime < o.MaxSeconds)
        {
            var main = _engine.Scene.Find<Main>();
            var layout = _engine.Scene.Find<TowerLayout>();
            var victory = VictoryButton();
            if (script.IsEmpty && main != null && layout != null && moves.Count > 0 && main.heroState == Main.State.idle)
            {
                var (t, f) = moves.Dequeue();
                CheckMove(layout.Level, _engine.ActiveSceneName, t, f);
                script = TowerPointer.DragHero(main, layout, t, f, o.Touch);
            }
            if (script.IsEmpty && o.Continue && victory != null && !pressedContinue)
            {
                pressedContinue = true;
                script = TowerPointer.TapButton(victory, o.Touch);
            }
            InputSnapshot input = !script.IsEmpty ? script.Next() : bot?.NextInput(_engine) ?? script.Next();
            _engine.Step(o.Dt, input);
            if (loads >= Math.Max(1, o.Loads)) { end = "scene"; break; }
            if (VictoryButton() != null && !o.Continue && moves.Count == 0 && script.IsEmpty) { end = "victory"; break; }
        }
        var finalMain = _engine.Scene.Find<Main>();
        var settings = new Dictionary<string, object>();
        if (store.HasKey(Progress.LevelNumberKey)) settings[Progress.LevelNumberKey] = store.GetInt(Progress.LevelNumberKey);
        if (store.HasKey(Progress.CurrentSceneKey)) settings[Progress.CurrentSceneKey] = store.GetString(Progress.CurrentSceneKey);
        var result = new SimResult(end, _engine.Time.Time, loads > 0 ? null : finalMain?.heroScore, settings, _engine.ActiveSceneName);
        Print(w =>
        {
            w.WriteString("end", end);
            w.WriteStartObject("settings");
            foreach (var (k, v) in settings)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, v.ToString());
            }
            w.WriteEndObject();
            if (result.HeroScore is { } h) w.WriteNumber("heroScore", h);
            else w.WriteNull("heroScore");
        });
        return result;
    }

    /// <summary>
    /// How a headless run starts: the start scene's services object, without its entrance (so the run goes straight
    /// to the scene asked for), kept alive across loads; then the scene. A replay of a sim recording starts so too.
    /// The start scene itself brings its own services object, as in the window: a second would run every service twice.
    /// </summary>
    public static void Boot(Engine engine, string scene)
    {
        if (scene == StartScene.Name)
        {
            engine.LoadSceneImmediately(scene);
            return;
        }
        var services = engine.Scene.CreateNode("Services");
        services.AddComponent<Services.MainSDK>();
        engine.MakePersistent(services);
        engine.LoadSceneImmediately(scene);
    }

    /// <summary>The victory panel's continue button, once the panel is up.</summary>
    private Button? VictoryButton()
    {
        var scene = Engine.Scene;
        if (_panelScene != scene)
        {
            _panelScene = scene;
            _panel = scene.FindNode("VictoryContainer");
        }
        var panel = _panel;
        if (panel == null || !panel.ActiveInHierarchy) return null;
        return panel.GetComponentInChildren<Button>();
    }

    /// <summary>
    /// A move must name a floor the level was built with: one past the last tower or floor would drag into empty
    /// air and the run would end as if the move had been played. A floor destroyed since still counts.
    /// </summary>
    private static void CheckMove(Levels.LevelFile level, string scene, int tower, int floor)
    {
        var towers = level.Towers.Count;
        if (tower < 1 || tower > towers)
            throw new SimMoveException($"--move {tower}:{floor}: {scene} has no tower {tower} (its enemy towers are 1 to {towers})");
        var floors = level.Towers[tower - 1].Floors.Count;
        if (floor < 0 || floor >= floors)
            throw new SimMoveException($"--move {tower}:{floor}: tower {tower} of {scene} has no floor {floor} (its floors are 0 to {floors - 1})");
    }

    private static void Preset(IKeyValueStore store, string key, string value)
    {
        if (key == Progress.CurrentSceneKey) store.SetString(key, value);
        else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) store.SetInt(key, i);
        else store.SetString(key, value);
    }

    private void PrintReport(string kind, string name, IReadOnlyList<AnalyticsProperty> props, object? value) => Print(w =>
    {
        if (kind == "event")
        {
            w.WriteString("event", name);
            w.WriteStartObject("props");
            foreach (var p in props) WriteValue(w, p.Key, p.Value);
            w.WriteEndObject();
        }
        else
        {
            w.WriteString("profile", kind);
            w.WriteString("name", name);
            WriteValue(w, "value", value);
        }
    });

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case null: w.WriteNull(key); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    private void Print(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(_engine?.Time.Time ?? 0, 4));
            body(w);
            w.WriteEndObject();
        }
        _out.WriteLine(Encoding.UTF8.GetString(ms.ToArray()));
    }
}
