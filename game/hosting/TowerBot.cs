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

    /// <summary>
    /// The moves for a level played by <paramref name="rules"/> (the game's own unless given): the solver's winning
    /// order, or its first losing one (empty when every order wins). A level too large to solve gets no moves.
    /// </summary>
    public static IReadOnlyList<LevelMove> Plan(LevelFile level, IExpressionEvaluator evaluator, BotMode mode, FightTable? rules = null)
    {
        var solution = LevelSolver.Solve(level, evaluator, rules);
        return mode == BotMode.Win ? solution.WinningOrder : solution.LosingOrder;
    }
}
