using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Hosting;

/// <summary>
/// Plays a tower level through the pointer: the solver's winning order, or an order that loses. Each move waits
/// until the hero is idle, then drags him as a finger would.
/// </summary>
public sealed class TowerBot : IBot
{
    private readonly BotMode _mode;
    private Queue<LevelMove>? _moves;
    private PointerScript _script = new();
    private Scene? _scene;

    public TowerBot(BotMode mode) => _mode = mode;

    public IReadOnlyList<LevelMove> Order { get; private set; } = Array.Empty<LevelMove>();

    public InputSnapshot NextInput(Engine engine)
    {
        var layout = engine.Scene.Find<TowerLayout>();
        if (layout == null) return _script.Next();
        if (_scene != engine.Scene)
        {
            // A reloaded level starts its order again.
            _scene = engine.Scene;
            Order = Plan(layout.Level, engine.Services.Get<IExpressionEvaluator>(), _mode, layout.Main.Rules);
            _moves = new Queue<LevelMove>(Order);
            _script = new PointerScript(!engine.IsDevelopmentEnvironment);
        }
        if (_script.IsEmpty && _moves!.Count > 0 && layout.Main.heroState == Main.State.idle)
        {
            var m = _moves.Dequeue();
            _script = TowerPointer.DragHero(layout.Main, layout, m.Tower, m.Floor, !engine.IsDevelopmentEnvironment);
        }
        return _script.Next();
    }

    /// <summary>The moves for a level played by <paramref name="rules"/> (the game's own unless given).</summary>
    public static IReadOnlyList<LevelMove> Plan(LevelFile level, IExpressionEvaluator evaluator, BotMode mode, FightTable? rules = null)
    {
        if (mode == BotMode.Win) return LevelSolver.Solve(level, evaluator, rules).WinningOrder;
        return (IReadOnlyList<LevelMove>?)LosingOrder(level, evaluator, new List<LevelMove>(), rules ?? FightTable.Standard) ?? Array.Empty<LevelMove>();
    }

    /// <summary>A complete order of real moves that ends in a lost fight, found depth first; null when every order wins.</summary>
    private static List<LevelMove>? LosingOrder(LevelFile level, IExpressionEvaluator evaluator, List<LevelMove> prefix, FightTable rules)
    {
        for (var t = 0; t < level.Towers.Count; t++)
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
            {
                var move = new LevelMove(t + 1, f);
                prefix.Add(move);
                var result = LevelSolver.Play(level, evaluator, prefix, rules);
                if (result.IgnoredMoves == 0)
                {
                    if (result.Outcome == LevelPlayOutcome.Lost) return prefix;
                    if (result.Outcome == LevelPlayOutcome.Unfinished && LosingOrder(level, evaluator, prefix, rules) is { } found) return found;
                }
                prefix.RemoveAt(prefix.Count - 1);
            }
        return null;
    }
}
