using Stackfight.Platform.Input;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Engine;

/// <summary>
/// Runs frames. One call to <see cref="Step"/> is one frame, in this order: input snapshot, Start of new
/// components, physics fixed steps (0.02 s accumulator) each followed by its contact callbacks, Update of active
/// components in creation order, resumption of sequences whose wait is over, due destructions, a requested scene
/// load. The host then draws. The host owns the clock; tests pass a fixed frame time.
/// </summary>
public sealed class Engine
{
    public const float MaxFrameTime = 1f / 3f;
    private string? _pendingScene;
    private double _physicsAccumulator;
    private long _componentOrder;

    public Engine(SceneList scenes, GameLog? log = null, int seed = 1)
    {
        Scenes = scenes;
        Log = log ?? new GameLog();
        Random = new SeededRandom(seed);
        Scene = new Scene(this, "");
    }

    public GameTime Time { get; } = new();
    public SceneList Scenes { get; }
    public GameLog Log { get; }
    public SeededRandom Random { get; }
    public ServiceRegistry Services { get; } = new();
    public Scene Scene { get; private set; }
    public InputSnapshot Input { get; private set; } = InputSnapshot.Empty;

    /// <summary>Whether the game runs inside the development environment (mouse) rather than on a device (touch).</summary>
    public bool IsDevelopmentEnvironment { get; set; } = true;

    /// <summary>
    /// Whether anyone draws this engine's frames. Headless runs set it to false: animators then keep their states,
    /// times, transitions and clip events but write no visual poses, which only the renderer reads.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>
    /// Whether each step begins by keeping every active node's pose, for a host that draws more often than the
    /// rules step and shows nodes between their last two stepped poses (<see cref="Node.DrawnLocal"/>). Nothing the
    /// rules read changes with it.
    /// </summary>
    public bool KeepsPoses { get; set; }

    /// <summary>Frame rate the current scene asks for; the host honours it. 0 means the host's default.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Screen size in pixels; the host keeps it current, headless runs use 1280x720.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Master sound volume, 0 (muted) to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Sounds requested this frame, each once however often it was asked for; the host plays and clears them.</summary>
    public List<string> SoundQueue { get; } = new();

    public string ActiveSceneName => Scene.Name;
    public int SceneCount => Scenes.Count;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Raised at the start of every <see cref="Step"/>, before anything of the frame runs, with the frame time as the
    /// host passed it (before clamping) and the frame's input (<see cref="InputSnapshot.Empty"/> when none was
    /// given). Session recording listens here; feeding the same values back to Step replays the frame.
    /// </summary>
    public event Action<float, InputSnapshot>? FrameStarting;

    internal long NextComponentOrder() => _componentOrder++;

    /// <summary>Grows whenever a node is switched on or off, re-parented or destroyed, so nodes may keep their active state.</summary>
    internal int ActivityVersion { get; private set; }

    internal void ActivityChanged() => ActivityVersion++;

    // Several units striking in one frame are one blow to the ear; a repeat would only restart the same sound.
    public void PlaySound(string name)
    {
        if (!SoundQueue.Contains(name)) SoundQueue.Add(name);
    }

    /// <summary>Requests a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"no scene named '{name}' in the scene list", nameof(name));
        _pendingScene = name;
    }

    public void MakePersistent(Node node)
    {
        if (node.Parent != null) node.SetParent(null);
        node.Persistent = true;
    }

    /// <summary>Builds the scene now, replacing the current one (for hosts and tests starting a run).</summary>
    public void LoadSceneImmediately(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"no scene named '{name}' in the scene list", nameof(name));
        _pendingScene = null;
        var keep = Scene.Unload();
        Scene = new Scene(this, name);
        Scene.Adopt(keep);
        Scenes.Build(name, Scene);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds (clamped to 1/3 s) with the given input.</summary>
    public void Step(float dt, InputSnapshot? input = null)
    {
        if (dt < 0 || float.IsNaN(dt)) throw new ArgumentOutOfRangeException(nameof(dt), "frame time must be >= 0");
        FrameStarting?.Invoke(dt, input ?? InputSnapshot.Empty);
        dt = Math.Min(dt, MaxFrameTime);
        Time.DeltaTime = dt;
        Time.Time += dt;
        Time.FrameCount++;
        Input = input ?? InputSnapshot.Empty;
        if (KeepsPoses) Scene.KeepPoses(Time.FrameCount);

        Scene.RunStarts();
        _physicsAccumulator += dt;
        var fixedDt = Time.FixedDeltaTime;
        while (_physicsAccumulator >= fixedDt - 1e-9)
        {
            _physicsAccumulator -= fixedDt;
            Scene.Physics.Step(fixedDt);
        }
        Scene.RunUpdates();
        Scene.ResumeSequences();
        Scene.RunDestroys();
        if (_pendingScene != null) LoadSceneImmediately(_pendingScene);
    }
}
