using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Plays the Stone scene through the pointer. In win mode it reads the flasks off the scene, plans the sorting
/// with <see cref="StoneSolver"/> and taps the flasks where the camera shows them: a tap on the source flask lifts
/// a ball, a tap on the target drops it. It only taps when the sorting phase is ready to read a press, since
/// presses made while a ball moves are not read. The scene cannot be lost, so lose mode just watches.
/// </summary>
public sealed class StoneBot : IBot
{
    private readonly BotMode _mode;
    private PointerScript? _script;
    private List<StoneMove> _plan = new();
    private int[][]? _expected;
    private int _target = -1;

    public StoneBot(BotMode mode) => _mode = mode;

    /// <summary>Taps made so far (two per move).</summary>
    public int Taps { get; private set; }

    public InputSnapshot NextInput(Engine engine)
    {
        _script ??= new PointerScript(asTouch: !engine.IsDevelopmentEnvironment);
        if (!_script.IsEmpty || _mode == BotMode.Lose) return _script.Next();
        var c = engine.Scene.Find<Boss_Stone_Script>();
        if (c == null || c.mainCamera == null || !c.AwaitsTap) return _script.Next();

        if (c.IsHolding)
        {
            var to = _target >= 0 ? _target : c.flaskList.FindIndex(f => !f.IsFull());
            _target = -1;
            if (to >= 0) Tap(c, to);
            return _script.Next();
        }

        var (layout, complete) = ReadBoard(c);
        if (_plan.Count == 0 || _expected == null || !Same(layout, _expected))
            _plan = StoneSolver.Solve(layout, complete, c.FlasksToComplete)?.ToList() ?? new List<StoneMove>();
        if (_plan.Count == 0) return _script.Next();

        var move = _plan[0];
        _plan.RemoveAt(0);
        _target = move.To;
        StoneSolver.TryApply(layout, complete, move);
        _expected = layout;
        Tap(c, move.From);
        return _script.Next();
    }

    /// <summary>The flasks as the solver sees them: colours per place (-1 free), and which flasks are complete.</summary>
    public static (int[][] Layout, bool[] Complete) ReadBoard(Boss_Stone_Script c)
    {
        var layout = new int[c.flaskList.Count][];
        var complete = new bool[c.flaskList.Count];
        for (var i = 0; i < c.flaskList.Count; i++)
        {
            var f = c.flaskList[i];
            layout[i] = f.ballSlotList
                .Select(p => p.Children.Count > 0 ? p.GetComponentInChildren<BallInfo>()?.Id ?? -1 : -1)
                .ToArray();
            // A complete flask sits on TempLayer; between taps nothing else does.
            complete[i] = f.Node.Layer == Layers.TempLayer;
        }
        return (layout, complete);
    }

    /// <summary>Where a tap on flask <paramref name="index"/> goes: its collider's centre as the camera shows it.</summary>
    public static Vector2 TapPoint(Boss_Stone_Script c, int index)
    {
        var node = c.flaskList[index].Node;
        var centre = node.GetComponent<BoxCollider>()?.Center ?? Vector3.Zero;
        var screen = c.mainCamera!.WorldToScreenPoint(Vector3.Transform(centre, node.LocalToWorld));
        return new Vector2(screen.X, screen.Y);
    }

    private void Tap(Boss_Stone_Script c, int index)
    {
        _script!.Tap(TapPoint(c, index));
        Taps++;
    }

    private static bool Same(int[][] a, int[][] b) =>
        a.Length == b.Length && a.Zip(b).All(p => p.First.AsSpan().SequenceEqual(p.Second));
}
