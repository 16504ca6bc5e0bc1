using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Audio;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Host;

/// <summary>
/// The window around one engine: opens it, feeds the engine the real frame time and the pointer, plays the
/// sounds the game asks for, draws every frame and handles the host keys (F11 / Alt+Enter full screen, M mute)
/// and the pause (focus loss, and whatever a layer asks). The engine comes set up with its scene list and
/// services, and what is drawn over it comes as a list of <see cref="HostLayer"/>s, so any game can be hosted.
/// Owns the window, the renderer and the audio device; one host per process, since raylib is global state.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly PointerInput _pointer;
    private SceneRenderer? _renderer;
    private AudioPlayer? _audio;
    private int _appliedFps = -1;
    private bool _hadFocus;
    private bool _away;
    private Bench.FrameProfile? _profile;
    private bool _disposed;

    /// <summary>
    /// A host over <paramref name="engine"/> that draws <paramref name="layers"/> over its scene, top first: the
    /// first layer sees each frame's input first and is drawn last.
    /// </summary>
    public GameHost(Engine engine, HostOptions options, IReadOnlyList<HostLayer> layers)
    {
        Engine = engine;
        Options = options;
        Layers = layers;
        _input = new LayerInput(this);
        _drawing = new LayerDrawing(this);
        engine.IsDevelopmentEnvironment = !options.Touch;
        Pause = engine.Services.TryGet<PauseControl>() ?? new PauseControl();
        engine.Services.Set(Pause);
        Pause.Changed += OnPauseChanged;
        _pointer = new PointerInput(options.Touch);
        _muted = engine.Services.TryGet<Stackfight.Platform.Storage.Preferences>() is { SoundOn: false };
    }

    public Engine Engine { get; private set; }
    public HostOptions Options { get; }

    /// <summary>What is drawn over the game, top first.</summary>
    public IReadOnlyList<HostLayer> Layers { get; private set; }

    /// <summary>The first layer of type <typeparamref name="T"/>, if the list has one.</summary>
    public T? Layer<T>() where T : HostLayer => Layers.OfType<T>().FirstOrDefault();

    /// <summary>
    /// Hosts another engine in the same window from the next frame on, with its own layers (the level editor swaps
    /// its preview for a play-test and back). The window, the renderer and the pause state stay; the caller owns
    /// both engines.
    /// </summary>
    public void Attach(Engine engine, IReadOnlyList<HostLayer> layers)
    {
        Engine = engine;
        Layers = layers;
        engine.IsDevelopmentEnvironment = !Options.Touch;
        engine.Services.Set(Pause);
        _inputs.Clear();
        _appliedFps = -1;
        SyncScreenSize();
    }

    /// <summary>The pause state; focus loss and the layers request a pause through it, and the game may too.</summary>
    public PauseControl Pause { get; }

    /// <summary>The host's passing messages, for a layer to show.</summary>
    public HostNotices Notices { get; } = new();

    /// <summary>The player's mute switch (M, the pause menu); saved in the preferences when there are some.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            var prefs = Engine.Services.TryGet<Stackfight.Platform.Storage.Preferences>();
            if (prefs != null && prefs.SoundOn == value) prefs.SoundOn = !value;
        }
    }

    private bool _muted;
    // Also set from a signal handler's thread.
    private volatile bool _quit;

    /// <summary>Raised when the window gets the focus back after losing it: the app comes back to the front.</summary>
    public event Action? Resumed;

    /// <summary>Ends <see cref="Run"/> after the current frame (the pause menu's quit).</summary>
    public void RequestQuit() => _quit = true;

    public bool IsOpen => _renderer != null;

    /// <summary>When set, the host and its renderer time every phase of a frame into it.</summary>
    public Bench.FrameProfile? Profile
    {
        get => _profile;
        set
        {
            _profile = value;
            if (_renderer != null) _renderer.Profile = value;
        }
    }

    public long FramesDrawn { get; private set; }

    /// <summary>Whether the last drawn frame showed the world (not while a loading cover hid it).</summary>
    public bool DrewWorld => _renderer?.DrewWorld ?? false;

    /// <summary>The rectangles the last drawn frame showed (labels, texts, play areas); empty before the window opens.</summary>
    public Rendering.DrawnRects Drawn => _renderer?.Drawn ?? s_noRects;

    private static readonly Rendering.DrawnRects s_noRects = new();

    /// <summary>The renderer's text drawer, for tools that draw their own panels over the scene; null before the window opens.</summary>
    public Rendering.TextDrawer? Text => _renderer?.Text;

    /// <summary>
    /// Opens the window (unless <see cref="WindowStart"/> has opened it already for this host's options), the
    /// renderer and (when asked) the audio device.
    /// </summary>
    public void Open()
    {
        if (IsOpen) return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsWindowReady()) WindowStart.OpenWindow(Options);
        _renderer = new SceneRenderer(TextDrawer.DefaultFontPath, Options.Antialias, WindowStart.FontCache(Engine)) { Profile = _profile };
        StartupTimeline.Mark("renderer ready");
        _audio = Options.Audio ? AudioPlayer.Open(Engine.Log) : AudioPlayer.Silent(Engine.Log);
        StartupTimeline.Mark("audio ready");
        Engine.SceneLoaded += CollectAfterLoad;
        ApplyFrameLimit();
        PlaceWindow();
        var prefs = Engine.Services.TryGet<Stackfight.Platform.Storage.Preferences>();
        if (Options.Fullscreen && prefs != null) prefs.Fullscreen = true;
        if (Options.Resizable && (Options.Fullscreen || prefs is { Fullscreen: true })) ToggleBorderlessWindowed();
        SyncScreenSize();
    }

    /// <summary>
    /// Plays until the window is closed (or, for smoke runs, until <paramref name="exitAfter"/> real seconds have
    /// passed): real frame time, host keys, pause and focus handling.
    /// </summary>
    public void Run(double? exitAfter = null)
    {
        Open();
        TellEarlierCrashes();
        TellStorageProblem();
        _selfPaced = true;
        ApplyFrameLimit();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!WindowShouldClose() && !_quit && (exitAfter == null || clock.Elapsed.TotalSeconds < exitAfter))
        {
            var now = clock.Elapsed.TotalSeconds;
            var seconds = now - last;
            last = now;
            if (_crash != null)
            {
                CrashFrame();
                continue;
            }
            // No fault of a frame ends the game: it is reported, and the player chooses to go on or to quit.
            try
            {
                HandleWindowKeys();
                var input = KeyInput.Read(ReadPointer());
                UpdateFocus(ref input);
                SyncScreenSize();
                Play(seconds, input);
                ApplyVolume();
                DrawFrame();
                var busy = (clock.Elapsed.TotalSeconds - now) * 1000.0;
                FrameDone(busy);
                // The host paces itself rather than through raylib, so that it knows how long a frame took
                // before waiting for the next refresh.
                if (Options.FrameLimiter)
                {
                    var wait = 1.0 / DisplayRate() - (clock.Elapsed.TotalSeconds - now);
                    if (wait > 0) WaitTime(wait);
                }
            }
            catch (Exception e)
            {
                OnFault(e);
            }
        }
    }

    private Rendering.PictureScale? _picture;

    /// <summary>The picture's level now (see <see cref="Rendering.PictureScale"/>); null when it does not adapt.</summary>
    public Rendering.PictureScale? Picture => _picture;

    /// <summary>Starts the picture afresh at full resolution (a benchmark's next scene).</summary>
    public void ResetPicture() => _picture = null;

    /// <summary>
    /// A drawn frame took <paramref name="busyMs"/> before any wait for the display: the picture adapts to it when
    /// the options and the player's preferences allow.
    /// </summary>
    public void FrameDone(double busyMs)
    {
        if (_renderer == null || !Options.AdaptPicture || Engine.Services.TryGet<Stackfight.Platform.Storage.Preferences>() is { AdaptivePicture: false })
        {
            if (_renderer != null) (_renderer.RenderScale, _renderer.Filtered) = (1f, true);
            return;
        }
        _picture ??= new Rendering.PictureScale(Options.Antialias == Rendering.Antialiasing.Fxaa);
        // A frame under a whole loading cover draws no world: it tells nothing of what the world costs.
        if (!DrewWorld) return;
        _picture.Add(busyMs, 1000.0 / DisplayRate());
        _renderer.RenderScale = _picture.Scale;
        _renderer.Filtered = _picture.Filtered;
    }

    // The crash screen is the host's own rather than one of the game's layers: it has to show when the layers or
    // the renderer are what failed.
    private Overlays.CrashOverlay? _crash;

    /// <summary>Runs one step or frame of a tool's own loop (shot) as <see cref="Run"/> does: a fault brings up the crash screen.</summary>
    public void Guarded(Action frame)
    {
        if (_crash != null) return;
        try
        {
            frame();
        }
        catch (Exception e)
        {
            OnFault(e);
        }
    }

    private void OnFault(Exception fault)
    {
        CloseOpenFrame();
        string? problem = null;
        var report = Options.CrashFolder is { } folder
            ? CrashReport.Write(folder, fault, Engine.ActiveSceneName, Engine.Log.Lines, DateTime.UtcNow, out problem)
            : null;
        Engine.Log.Write($"Crash: {fault.GetType().Name} in {Engine.ActiveSceneName}: {fault.Message}" +
            (report != null ? $"; report in {report}" : problem != null ? $"; no report ({problem})" : ""));
        Console.Error.WriteLine($"stackfight: a frame of {Engine.ActiveSceneName} failed ({fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")})" +
            (report != null ? $"; report in {report}" : ""));
        Engine.SoundQueue.Clear();
        _audio?.SetVolume(0f);
        _crash = new Overlays.CrashOverlay(Engine.ActiveSceneName, $"{fault.GetType().Name}: {fault.Message}", report);
    }

    private bool _frameOpen;

    /// <summary>True while the crash screen shows.</summary>
    public bool Crashed => _crash != null;

    /// <summary>
    /// Ends what a frame that failed part way left open (the edge filter's program, the 3D view, the off-screen
    /// target, a clip, the drawing itself) and the state its passes switch off, so the crash screen draws on the
    /// screen as a fresh frame. Ending a mode that is not open does nothing harmful.
    /// </summary>
    private void CloseOpenFrame()
    {
        if (!_frameOpen) return;
        _frameOpen = false;
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        EndMode3D();
        EndTextureMode();
        EndScissorMode();
        EndBlendMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndDrawing();
    }

    /// <summary>A frame of the crash screen: continue loads the scene again (a new fault comes back here), quit ends the run.</summary>
    private void CrashFrame()
    {
        var crash = _crash!;
        switch (crash.Read())
        {
            case Overlays.CrashOverlay.Choice.Quit:
                _quit = true;
                return;
            case Overlays.CrashOverlay.Choice.Continue:
                _crash = null;
                try
                {
                    if (Pause.IsPaused) Pause.Resume();
                    Engine.LoadSceneImmediately(crash.Scene);
                }
                catch (Exception e)
                {
                    OnFault(e);
                }
                return;
        }
        crash.Draw();
    }

    /// <summary>Says once, at the start, that an earlier session stopped on a fault and where its report is.</summary>
    private void TellEarlierCrashes()
    {
        if (Options.CrashFolder is not { } folder || CrashReport.TakeUnseen(folder) is not { Count: > 0 } reports) return;
        var line = $"the last session stopped on a fault; its report is in {reports[^1]}";
        Engine.Log.Write("Crash: " + line);
        Console.WriteLine("stackfight: " + line);
        Notices.Show("The last session stopped on a fault: a report was saved", 6);
    }

    /// <summary>Says once, at the start, that this run cannot save progress (a read-only data folder, a full disk).</summary>
    private void TellStorageProblem()
    {
        if (Engine.Services.TryGet<Game.Hosting.HostServices>() is not { StorageProblem: { } problem }) return;
        Console.WriteLine($"stackfight: progress cannot be saved in this run ({problem}); playing on without saving");
        // An earlier crash's notice is the more urgent one; the log and the console still carry this.
        if (Notices.Any) return;
        Notices.Show("Progress cannot be saved: the data folder is not writable", 6);
    }

    private readonly StepClock _clock = new();
    private readonly StepInputs _inputs = new();
    private Func<InputSnapshot>? _nextWindowInput;

    /// <summary>The rules' step rate: the scene's own, else the host's default.</summary>
    public int StepRate => Engine.TargetFrameRate > 0 ? Engine.TargetFrameRate : HostOptions.DefaultFrameRate;

    /// <summary>How far the next picture is between the rules' last two steps (1 with interpolation off).</summary>
    public float Blend => Options.Interpolate ? _clock.Blend : 1f;

    /// <summary>
    /// One drawn frame's worth of play, <paramref name="seconds"/> of real time after the last: the window's input
    /// joins what waits for a step, and the rules step as many times as that time holds steps of their rate (none
    /// on some frames, several after a slow one), each exactly one step long; the next picture is placed between
    /// the last two. Returns the steps run.
    /// </summary>
    public int Play(double seconds, InputSnapshot windowInput)
    {
        _inputs.Add(windowInput);
        return Play(seconds, _nextWindowInput ??= _inputs.Next);
    }

    /// <summary>As <see cref="Play(double, InputSnapshot)"/>, asking <paramref name="nextInput"/> for each step's input (a bot).</summary>
    public int Play(double seconds, Func<InputSnapshot> nextInput)
    {
        _clock.Add(seconds);
        Engine.KeepsPoses = Options.Interpolate;
        var steps = 0;
        for (; !_quit && _clock.Take(StepRate); steps++) Advance(_clock.StepTime, nextInput());
        if (_renderer != null) _renderer.Blend = Blend;
        return steps;
    }

    /// <summary>One engine frame with the window's size, the host's frame limit and the frame's sounds.</summary>
    public void StepGame(float dt, InputSnapshot? input = null)
    {
        // Drawn right after it, a step shows as it left the scene; the loop that paces the steps says otherwise.
        if (_renderer != null) _renderer.Blend = 1f;
        SyncScreenSize();
        ApplyFrameLimit();
        Engine.Step(dt, input);
        PlaySounds(Engine);
        _profile?.Mark("step");
    }

    /// <summary>Draws the game and its layers over it, bottom layer first; then presents.</summary>
    public void DrawFrame(Action? beforePresent = null)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window is not open");
        GlTime.Enter();
        BeginDrawing();
        GlTime.Leave();
        _frameOpen = true;
        renderer.Draw(Engine);
        _drawing.Begin(renderer, GetScreenWidth(), GetScreenHeight());
        for (var i = Layers.Count - 1; i >= 0; i--) Layers[i].Draw(_drawing);
        beforePresent?.Invoke();
        _profile?.Mark("overlays");
        if (FramesDrawn == 0) StartupTimeline.Mark("first frame: drawn, presenting");
        _frameOpen = false;
        GlTime.Enter();
        EndDrawing();
        GlTime.Leave();
        _profile?.Mark("present");
        if (FramesDrawn == 0) StartupTimeline.Mark("first frame: presented");
        // The icon's few milliseconds wait until the first frame is up.
        if (FramesDrawn == 0) WindowIcon.Set();
        FramesDrawn++;
    }

    /// <summary>Draws a frame and saves exactly what it shows as a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var saved = false;
        // Read the back buffer before it is presented; after the swap its content is undefined.
        void Save()
        {
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try { saved = ExportImage(image, full); }
            finally { UnloadImage(image); }
        }
        // A frame that fails is pictured as the player sees it: the crash screen.
        if (_crash == null) Guarded(() => DrawFrame(Save));
        _crash?.Draw(Save);
        if (!saved || !File.Exists(full)) throw new IOException($"could not write the screenshot {full}");
    }

    // The window's own keys; the rest reach the game through Advance.
    private void HandleWindowKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        var enter = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && enter))
        {
            TrackPlacement();
            ToggleBorderlessWindowed();
            if (Engine.Services.TryGet<Stackfight.Platform.Storage.Preferences>() is { } prefs) prefs.Fullscreen = !prefs.Fullscreen;
        }
    }

    private InputSnapshot ReadPointer() =>
        _pointer.Next(GetMousePosition(), IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left),
            IsMouseButtonReleased(MouseButton.Left), GetScreenHeight());

    // A window that never had focus (a virtual display without a window manager) keeps running; one that had it
    // and lost it stops, mutes and shows the pause overlay on return.
    private void UpdateFocus(ref InputSnapshot input)
    {
        if (!Options.PauseOnFocusLoss) return;
        var focused = IsWindowFocused();
        if (focused) _hadFocus = true;
        var away = _hadFocus && !focused;
        if (away && !_away)
        {
            EndPress();
            input = InputSnapshot.Empty;
            Pause.Request();
        }
        if (!away && _away) Resumed?.Invoke();
        _away = away;
    }

    /// <summary>
    /// Lets go of a press in progress in the game, in a frame of no time, before the game stands still: a release
    /// while paused or away would never reach it, and a drag would hang on with no button held.
    /// </summary>
    private void EndPress()
    {
        var end = _pointer.Cancel();
        if (end.MouseReleased || end.TouchCount > 0) StepGame(0f, end);
    }

    private void OnPauseChanged(bool paused)
    {
        foreach (var layer in Layers) layer.PauseChanged(this, paused, _pausingByKeys);
    }

    /// <summary>Sounds handed to the speakers so far (muted or not).</summary>
    public long SoundsPlayed { get; private set; }

    /// <summary>Plays what <paramref name="engine"/> queued this frame (the game's, or a layer's own engine).</summary>
    public void PlaySounds(Engine engine)
    {
        var queue = engine.SoundQueue;
        if (queue.Count == 0) return;
        SoundsPlayed += queue.Count;
        foreach (var name in queue) _audio?.Play(name);
        queue.Clear();
    }

    private void SyncScreenSize()
    {
        if (!IsOpen) return;
        Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
    }

    // The host's own loop draws at the display's rate whatever the rules' rate (they are paced by the step clock)
    // and waits for the next refresh itself. Loops that step once per picture (the editor's play-test) leave the
    // pace to raylib at the rules' rate, as it always was.
    private void ApplyFrameLimit()
    {
        if (!IsOpen) return;
        var fps = !Options.FrameLimiter || _selfPaced ? 0 : StepRate;
        if (fps == _appliedFps) return;
        SetTargetFPS(fps);
        _appliedFps = fps;
    }

    private bool _selfPaced;

    private int _displayRate;

    /// <summary>The refresh rate of the window's display; the default rate where the display does not tell (a virtual one).</summary>
    public int DisplayRate()
    {
        if (_displayRate > 0) return _displayRate;
        var rate = IsOpen ? GetMonitorRefreshRate(GetCurrentMonitor()) : 0;
        return _displayRate = rate is >= 30 and <= 500 ? rate : HostOptions.DefaultFrameRate;
    }

    // The window as it was kept, or fitted to the screen on a first start; off the screen it is brought back.
    private void PlaceWindow()
    {
        if (Options.PlacementFolder is not { } folder) return;
        var monitor = GetCurrentMonitor();
        var (sw, sh) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var kept = WindowPlacement.Load(folder, Engine.Log);
        var place = kept?.OnScreen(sw, sh) ?? (sw > 0 && sh > 0 ? WindowPlacement.FitScreen(sw, sh) : null);
        if (place == null) return;
        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        _windowed = place;
    }

    private WindowPlacement? _windowed;

    // Remembered while the window is a window: a full-screen close keeps the size to come back to.
    private void TrackPlacement()
    {
        if (Options.PlacementFolder == null || !IsWindowReady() || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowState(ConfigFlags.FullscreenMode)) return;
        var at = GetWindowPosition();
        _windowed = new WindowPlacement(GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    // A load leaves the scene before it and the build's own scratch behind (level content, mesh arrays, a music loop
    // being made), much of it old enough to sit in the oldest generation, which the collector would otherwise reach
    // only after the heap had grown around it. A background collection after each load hands it back while the new
    // scene starts; it stops the game's threads only for moments.
    private static void CollectAfterLoad(string scene) => GC.Collect(2, GCCollectionMode.Forced, blocking: false);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TrackPlacement();
        if (Options.PlacementFolder is { } folder && _windowed is { } placement) placement.Save(folder, Engine.Log);
        Pause.Changed -= OnPauseChanged;
        Engine.SceneLoaded -= CollectAfterLoad;
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        _audio = null;
        if (IsWindowReady()) CloseWindow();
    }
}
