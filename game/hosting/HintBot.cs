using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Hosting;

/// <summary>
/// Plays a tower level by the hint alone: whenever the hero waits for a move it taps HINT (the level's
/// <see cref="MoveHint"/>, rewarded card and all), closes the card once it may, reads the hint and drags the hero
/// onto the floor it names. A hint that no floor wins any more ends its play: it makes no move the hint did not give.
/// </summary>
public sealed class HintBot : IBot
{
    private PointerScript _script = new();
    private Scene? _scene;
    private int _followed;
    private double? _readFrom;

    /// <summary>How long the hint stays on screen before the bot acts on it, as a player reads it first.</summary>
    public const double ReadSeconds = 0.6;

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
            _readFrom = null;
            Taken.Clear();
        }
        var main = layout.Main;
        // A card that can be closed is closed, as a player would once the reward is in.
        if (hint.Waiting || hint.Given > _followed)
            if (engine.Services.TryGet<Platform.Ads.IAdMediation>() is { Showing.CanClose: true } ads) ads.Close();
        if (_script.IsEmpty && main.heroState == Main.State.idle)
        {
            if (hint.Given > _followed && hint.Shown is { Kind: LevelHintKind.Take, Move: var move } && engine.Services.TryGet<Platform.Ads.IAdMediation>()?.Showing == null)
            {
                _readFrom ??= engine.Time.Time;
                if (engine.Time.Time - _readFrom < ReadSeconds) return _script.Next();
                _readFrom = null;
                _followed = hint.Given;
                Taken.Add(move);
                _script = TowerPointer.DragHero(main, layout, move.Tower, move.Floor, !engine.IsDevelopmentEnvironment);
            }
            else if (hint.Offered && !hint.Loading)
            {
                // HINT is tapped as a finger would tap it, so a recording of the run replays the press.
                var at = MoveHint.ButtonPoint(engine.ScreenSize);
                _script = new PointerScript(!engine.IsDevelopmentEnvironment).Press(at).Hold(at, moved: false).Release(at).Wait(1);
            }
        }
        return _script.Next();
    }
}
