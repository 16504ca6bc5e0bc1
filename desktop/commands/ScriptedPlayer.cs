/*
 * Supplies one pointer snapshot per game step from a queue of moves, then a held drag, then a bot.
 * Next starts a new gesture only when the last script has run out and the hero is idle, so moves
 * never overlap. Call it once per step, because each call uses up a snapshot.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// The pointer of a picture or a benchmark: the given moves through the real pointer path, then an optional drag
/// that is held, or the scene's bot.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly Queue<LevelMove> _moves = new();
    private readonly LevelMove? _hold;
    private readonly BotMode? _botMode;
    private readonly string _scene;
    private readonly bool _touch;
    private PointerScript _script;
    private IBot? _bot;
    /// <summary>
    /// Set once when the held drag begins and never cleared, so the bot gets no turn after a hold.
    /// </summary>
    private bool _holding;

    public ScriptedPlayer(string[]? moves, string? hold, BotMode? bot, string scene, bool touch)
    {
        // Text that does not parse is skipped silently; callers that want an error must check it
        // beforehand.
        foreach (var m in moves ?? Array.Empty<string>())
            if (LevelMove.TryParse(m, out var move)) _moves.Enqueue(move);
        if (hold != null && LevelMove.TryParse(hold, out var h)) _hold = h;
        _botMode = bot;
        _scene = scene;
        _touch = touch;
        _script = new PointerScript(touch);
    }

    public InputSnapshot? Next(Engine engine)
    {
        var layout = engine.Scene.Find<TowerLayout>();
        if (_script.IsEmpty && layout != null && layout.Main.heroState == Main.State.idle)
        {
            if (_moves.Count > 0)
            {
                var m = _moves.Dequeue();
                _script = TowerPointer.DragHero(layout.Main, layout, m.Tower, m.Floor, _touch);
            }
            else if (_hold is { } h && !_holding)
            {
                _holding = true;
                var from = TowerPointer.HeroPoint(layout.Main);
                var to = TowerPointer.FloorPoint(layout.Main, layout, h.Tower, h.Floor);
                _script = new PointerScript(_touch).Press(from).DragTo(from, to, TowerPointer.DragFrames);
                _holdPoint = to;
            }
        }
        if (!_script.IsEmpty) return _script.Next();
        // Once the drag has arrived, a fresh one-frame hold at the same point keeps the pointer
        // down on every later step.
        if (_holding) return new PointerScript(_touch).Hold(_holdPoint, moved: false).Next();
        if (_botMode is { } mode)
        {
            // Created on first need, when the engine is at hand; while the catalog gives null, the
            // next call tries again.
            _bot ??= BotCatalog.Create(_scene, mode, engine);
            return _bot?.NextInput(engine);
        }
        return null;
    }

    /// <summary>
    /// Meaningful only once _holding is true; it is the floor point where the held drag ends.
    /// </summary>
    private System.Numerics.Vector2 _holdPoint;
}
