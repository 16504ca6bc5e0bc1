using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Hosting;

/// <summary>
/// Plays a tower level by the hint alone: whenever the hero waits for a move it presses HINT (through the level's
/// <see cref="MoveHint"/>, as the control does, rewarded card and all), waits for the hint, and drags the hero onto
/// the floor it names. A hint that no floor wins any more ends its play: it makes no move the hint did not give.
/// </summary>
public sealed class HintBot : IBot
{
    private PointerScript _script = new();
    private Scene? _scene;
    private int _followed;

    /// <summary>The hints taken in this level, in order.</summary>
    public List<LevelMove> Taken { get; } = new();

    public InputSnapshot NextInput(Engine engine)
    {
        var layout = engine.Scene.Find<TowerLayout>();
        var hint = engine.Scene.Find<MoveHint>();
        if (layout == null || hint == null) return _script.Next();
        if (_scene != engine.Scene)
        {
            _scene = engine.Scene;
            _script = new PointerScript(!engine.IsDevelopmentEnvironment);
            _followed = 0;
            Taken.Clear();
        }
        var main = layout.Main;
        if (_script.IsEmpty && main.heroState == Main.State.idle)
        {
            if (hint.Given > _followed && hint.Shown is { Kind: LevelHintKind.Take, Move: var move })
            {
                _followed = hint.Given;
                Taken.Add(move);
                _script = TowerPointer.DragHero(main, layout, move.Tower, move.Floor, !engine.IsDevelopmentEnvironment);
            }
            else if (hint.Offered) hint.Ask();
        }
        return _script.Next();
    }
}
