using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// The moments of a tower level worth a picture, found frame by frame from the level's own state: the end of the
/// opening, the hero held over a floor he may attack (the caller takes it before the release), the start of each fight,
/// each step settled (the hero idle again and the camera at rest), a defeat and the victory panel. While a step
/// settles the player's input is held back, so the picture shows the level at rest before the next drag.
/// </summary>
public sealed class StepMoments
{
    public const double SettleSeconds = 1.2;
    public const double FightDelay = 0.05;

    private Scene? _scene;
    private Main.State _last = Main.State.none;
    private double _since;
    private string? _pending;
    private double _pendingAt;
    private int _steps;
    private int _fights;
    private int _drags;
    private bool _victoryTaken;
    private bool _defeatTaken;

    /// <summary>True while a settling step keeps the player's input back.</summary>
    public bool HoldInput { get; private set; }

    /// <summary>The level has ended here: its victory panel was recorded, or another scene was loaded.</summary>
    public bool Done { get; private set; }

    /// <summary>True while the hero is held over a floor he may attack (as of the last poll).</summary>
    public bool Hovering { get; private set; }

    /// <summary>The name of the moment of the current drag over a floor.</summary>
    public string HoverName => $"hold{_drags}";

    /// <summary>Called after each game frame: the name of the moment to record now, or null.</summary>
    public string? Poll(Engine engine)
    {
        var layout = engine.Scene.Find<TowerLayout>();
        _scene ??= engine.Scene;
        if (layout == null || engine.Scene != _scene)
        {
            Done = true;
            return null;
        }
        var main = layout.Main;
        var now = engine.Time.Time;
        var state = main.heroState;
        if (state != _last)
        {
            OnChange(_last, state, now);
            _last = state;
            _since = now;
        }
        Hovering = state == Main.State.holding && main.currentTowerBlock is { isEmpty: false } block &&
                   main.currentEnemyTower != null && main.currentEnemyTower.towerBlocks.Contains(block);
        if (state == Main.State.victory && !_victoryTaken && now - _since >= 2.2)
        {
            _victoryTaken = true;
            Done = true;
            return "victory";
        }
        if (state == Main.State.dead && !_defeatTaken && now - _since >= 0.6)
        {
            _defeatTaken = true;
            return "defeat";
        }
        if (_pending != null && now >= _pendingAt)
        {
            var name = _pending;
            _pending = null;
            HoldInput = false;
            return name;
        }
        return null;
    }

    private void OnChange(Main.State from, Main.State to, double now)
    {
        if (to == Main.State.holding) _drags++;
        if (to == Main.State.fighting)
        {
            _fights++;
            _pending = $"fight{_fights}";
            _pendingAt = now + FightDelay;
        }
        if (to == Main.State.idle && from is Main.State.none or Main.State.fighting)
        {
            _pending = from == Main.State.none ? "opening" : $"step{++_steps}";
            _pendingAt = now + SettleSeconds;
            HoldInput = true;
        }
    }
}
