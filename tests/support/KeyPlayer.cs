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
        if (_keys.IsEmpty) _plan(engine, Focus, _keys);
        var raw = _keys.Next();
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
