using System.Numerics;
using Stackfight.Game.Bosses;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Focus;

/// <summary>
/// Plays an engine's scenes with keys and gamepad through the pointer. Each frame, before the engine steps, it
/// reads the snapshot's keys and buttons as meanings, lets the scene's focus mode (a panel of buttons when one is
/// up, else the tower level or the boss scene) move the focus and queue the press, drag and release a mouse or a
/// finger would make, and hands the engine a snapshot with that pointer instead of the device's keys. The game
/// never learns which device played. The real mouse or finger takes over whenever it moves or presses (while no
/// gesture of the focus is open), and the highlight hides until the next key.
/// One layer per engine; it follows that engine's scene loads.
/// </summary>
public sealed class FocusLayer
{
    private const float MouseMoveTolerance = 3f;

    private readonly NavReader _nav = new();
    private readonly MenuFocus _menu = new();
    private FocusPointer? _pointer;
    private FocusContext? _context;
    private Scene? _scene;
    private IFocusMode? _sceneMode;
    private IFocusMode? _last;
    private Vector2? _lastMouse;
    private InputSnapshot? _passed;

    /// <summary>Keys or gamepad played last (the highlight shows); false once the mouse or a finger takes over.</summary>
    public bool Active { get; private set; }

    /// <summary>The target the highlight frames this frame, while <see cref="Active"/>.</summary>
    public FocusTarget? Highlight { get; private set; }

    /// <summary>Back was pressed in this frame with nothing to go back from (the host opens the pause menu).</summary>
    public bool BackUnused { get; private set; }

    /// <summary>The gamepad's Start was pressed in this frame.</summary>
    public bool PauseRequested { get; private set; }

    /// <summary>Shows the highlight before the next key (a menu opened by a key starts with its focus drawn).</summary>
    public void Show() => Active = true;

    /// <summary>The mode playing now (for tests and the highlight drawer).</summary>
    public IFocusMode? Mode => _last;

    /// <summary>Runs before <paramref name="engine"/> steps with <paramref name="raw"/>: returns the snapshot to step with.</summary>
    public InputSnapshot Translate(Engine engine, InputSnapshot raw, float dt)
    {
        if (_pointer == null || _pointer.AsTouch == engine.IsDevelopmentEnvironment || _context!.Engine != engine)
        {
            _pointer = new FocusPointer(!engine.IsDevelopmentEnvironment);
            _context = new FocusContext(engine, _pointer);
        }
        var context = _context!;
        context.Dt = dt;
        if (engine.Scene != _scene)
        {
            _scene = engine.Scene;
            _sceneMode = CreateMode(engine.Scene);
            _pointer.Reset();
        }

        var nav = _nav.Read(raw, dt);
        BackUnused = false;
        PauseRequested = nav.Has(NavAction.Pause);
        var ours = _pointer.Held || _pointer.Busy;
        if (!ours && PointerActive(raw))
        {
            Active = false;
            Highlight = null;
            return Pointer(raw);
        }
        RememberMouse(raw);
        if (nav.Any) Active = true;

        var mode = _menu.HasTargets(context) ? _menu : _sceneMode;
        if (mode != _last && _last != null && _pointer.Held && !_pointer.Busy) _pointer.Release();
        _last = mode;
        if (mode != null)
        {
            if (nav.Has(NavAction.Back) && !mode.Back(context)) BackUnused = true;
            mode.Step(context, nav with { Pressed = nav.Pressed & ~NavAction.Back });
        }
        else if (nav.Has(NavAction.Back)) BackUnused = true;

        Highlight = Active && mode != null && !Hidden(engine.Scene) ? mode.Highlight(context) : null;
        return _pointer.Held || _pointer.Busy ? _pointer.Next() : Pointer(raw);
    }

    private static readonly Func<LoadingCard, bool> s_covering = card =>
        card.Cover is { } cover && cover.ActiveInHierarchy && !cover.IsDestroyed && cover.Visual.Opacity > 0.02f;

    // Nothing under a loading cover, a defeat card or a gate's panel can be acted on: no frame over them.
    private static bool Hidden(Scene scene)
    {
        if (scene.Find<LoadingCard>(s_covering) != null) return true;
        if (scene.Find<DefeatFeedback>() is { CardShown: true }) return true;
        return scene.Find<GateMoment>() is { Passing: true };
    }

    private static IFocusMode? CreateMode(Scene scene)
    {
        if (scene.Find<TowerLayout>() != null) return new TowerFocus();
        foreach (var boss in BossCatalog.All)
            if (boss.Focus(scene) is { } mode) return mode;
        return null;
    }

    private bool PointerActive(InputSnapshot raw)
    {
        var moved = _lastMouse is { } last && Vector2.Distance(last, raw.MousePosition) > MouseMoveTolerance;
        RememberMouse(raw);
        return raw.MousePressed || raw.MouseHeld || raw.MouseReleased || raw.TouchCount > 0 || moved;
    }

    private void RememberMouse(InputSnapshot raw) => _lastMouse = raw.MousePosition;

    // The engine gets the pointer only: what the keys meant is already in it. A frame with no keys is passed on as it
    // came, and one whose pointer stands as last frame's gets last frame's snapshot again, so play makes none.
    private InputSnapshot Pointer(InputSnapshot raw)
    {
        if (raw.KeysHeld == Keys.None && raw.KeysPressed == Keys.None && raw.PadHeld == PadButtons.None &&
            raw.PadPressed == PadButtons.None && raw.LeftStick == Vector2.Zero)
            return raw;
        if (_passed is { } last && last.MousePosition == raw.MousePosition && last.MouseHeld == raw.MouseHeld &&
            last.MousePressed == raw.MousePressed && last.MouseReleased == raw.MouseReleased && ReferenceEquals(last.Touches, raw.Touches))
            return last;
        return _passed = new()
        {
            MousePosition = raw.MousePosition,
            MouseHeld = raw.MouseHeld,
            MousePressed = raw.MousePressed,
            MouseReleased = raw.MouseReleased,
            Touches = raw.Touches,
        };
    }
}
