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

    private readonly Random? _human;
    private readonly Queue<InputSnapshot> _stretch = new();

    /// <param name="humanSeed">
    /// When given, every press the plan makes is held as a finger holds a key (0.1 to 0.2 s) and followed by a pause
    /// (0.1 to 0.25 s) before the next, instead of lasting exactly one frame.
    /// </param>
    public KeyPlayer(Action<Engine, FocusLayer, KeyScript> plan, float dt = 1f / 45, int? humanSeed = null)
    {
        _plan = plan;
        _dt = dt;
        if (humanSeed is { } seed) _human = new Random(seed);
    }

    public FocusLayer Focus { get; } = new();

    /// <summary>
    /// What every key player of a run must show: no pointer of its own, the gold frame seen and every frame of it
    /// over something the player could act on. A run may start a player for each scene it loads.
    /// </summary>
    /// <summary>Adds <paramref name="player"/> to <paramref name="players"/> and hands it on (for a bot factory).</summary>
    public static KeyPlayer Keep(List<KeyPlayer> players, KeyPlayer player)
    {
        players.Add(player);
        return player;
    }

    private void Stretch(InputSnapshot press)
    {
        // Held frames of a key the plan let go of at once; a key it holds on is its own business.
        var next = _keys.Peek();
        if ((next.KeysHeld & press.KeysHeld) != Keys.None || (next.PadHeld & press.PadHeld) != PadButtons.None) return;
        var held = (int)(_dt > 0 ? (0.1 + 0.1 * _human!.NextDouble()) / _dt : 5);
        for (var i = 1; i < held; i++) _stretch.Enqueue(new InputSnapshot { KeysHeld = press.KeysHeld, PadHeld = press.PadHeld });
        var pause = (int)((0.1 + 0.15 * _human!.NextDouble()) / _dt);
        for (var i = 0; i < pause; i++) _stretch.Enqueue(InputSnapshot.Empty);
    }

    public static void AssertPlayedByKeys(IReadOnlyList<KeyPlayer> players)
    {
        Assert.NotEmpty(players);
        Assert.Equal(0, players.Sum(p => p.PointerFrames));
        var strays = players.SelectMany(p => p.StrayFrames).ToList();
        Assert.True(strays.Count == 0, string.Join("\n", strays));
        Assert.True(players.Sum(p => p.FramedFrames) > 0, "the gold frame never showed");
    }

    /// <summary>Every raw snapshot the player produced: none may carry a pointer.</summary>
    public int PointerFrames { get; private set; }

    /// <summary>Frames whose gold frame stood over nothing that could be acted on, described.</summary>
    public List<string> StrayFrames { get; } = new();

    /// <summary>Frames in which the gold frame showed.</summary>
    public int FramedFrames { get; private set; }

    public InputSnapshot NextInput(Engine engine)
    {
        InputSnapshot raw;
        if (_stretch.Count > 0) raw = _stretch.Dequeue();
        else
        {
            if (_keys.IsEmpty) _plan(engine, Focus, _keys);
            raw = _keys.Next();
            if (_human != null && (raw.KeysPressed != Keys.None || raw.PadPressed != PadButtons.None)) Stretch(raw);
        }
        if (raw.MousePressed || raw.MouseHeld || raw.TouchCount > 0) PointerFrames++;
        var translated = Focus.Translate(engine, raw, _dt);
        if (Focus.Highlight is { } frame)
        {
            FramedFrames++;
            if (Actionable.Stray(engine, frame) is { } stray && StrayFrames.Count < 5) StrayFrames.Add(stray);
        }
        return translated;
    }
}
