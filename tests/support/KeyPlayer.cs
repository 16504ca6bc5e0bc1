using Stackfight.Game.Focus;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Tests.Support;

/// <summary>
/// A player with keys or a gamepad only: each frame a planner looks at the scene, as a player watches the screen,
/// and queues key or button frames; the focus layer turns them into the pointer gestures the engine steps with.
/// </summary>
public sealed class KeyPlayer : IBot
{
    private readonly Action<Engine, FocusLayer, KeyScript> _plan;
    private readonly KeyScript _keys = new();
    private readonly float _dt;

    public KeyPlayer(Action<Engine, FocusLayer, KeyScript> plan, float dt = 1f / 45)
    {
        _plan = plan;
        _dt = dt;
    }

    public FocusLayer Focus { get; } = new();

    /// <summary>Every raw snapshot the player produced: none may carry a pointer.</summary>
    public int PointerFrames { get; private set; }

    public InputSnapshot NextInput(Engine engine)
    {
        if (_keys.IsEmpty) _plan(engine, Focus, _keys);
        var raw = _keys.Next();
        if (raw.MousePressed || raw.MouseHeld || raw.TouchCount > 0) PointerFrames++;
        return Focus.Translate(engine, raw, _dt);
    }
}
