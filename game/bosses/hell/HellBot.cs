using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// Plays the descent with the mouse: once the camera has settled on a level it taps that level's pins one by one
/// at their projected screen points, in the level's winning order (or its losing order), leaving each released
/// object time to land before the next tap.
/// </summary>
public sealed class HellBot : IBot
{
    /// <summary>Game seconds between two taps, enough for a released object to land.</summary>
    public const double TapInterval = 1.2;

    /// <summary>Game seconds after the scene starts before the first tap (the loading overlay is still clearing).</summary>
    public const double StartDelay = 0.8;

    private readonly BotMode _mode;
    private readonly PointerScript _pointer = new();
    private Scene? _scene;
    private int _level = -1;
    private int _next;
    private double _nextTapAt;

    public HellBot(BotMode mode) => _mode = mode;

    public InputSnapshot NextInput(Engine engine)
    {
        var scene = engine.Scene;
        if (scene != _scene)
        {
            _scene = scene;
            _level = -1;
            _pointer.Clear();
        }
        if (!_pointer.IsEmpty) return _pointer.Next();

        var script = scene.Find<Hell_Boss_Script>();
        if (script == null || script.levelsList.Count == 0 || scene.Elapsed < StartDelay) return _pointer.Next();
        var index = script.currentLevel;
        if (index >= script.levelsList.Count || script.levelsList[index].Layout is not { } layout) return _pointer.Next();
        if (index != _level)
        {
            _level = index;
            _next = 0;
            _nextTapAt = 0;
        }
        if (!CameraSettled(script)) return _pointer.Next();

        string[] order = _mode == BotMode.Win ? layout.WinningOrder : layout.LosingOrder;
        if (_next >= order.Length || engine.Time.Time < _nextTapAt) return _pointer.Next();
        var pin = HellScene.FindPin(script.levelsList[index], order[_next]);
        _next++;
        _nextTapAt = engine.Time.Time + TapInterval;
        if (pin == null) return _pointer.Next();

        var screen = script.mainCamera.WorldToScreenPoint(pin.Node.Position);
        var point = new Vector2(screen.X, screen.Y);
        _pointer.Tap(point);
        return _pointer.Next();
    }

    private static bool CameraSettled(Hell_Boss_Script script)
    {
        if (script.currentLevel == 0) return true;
        var station = script.cameraPositionTransforms[script.currentLevel - 1].Position;
        return Vector3.Distance(script.mainCamera.Node.Position, station) < 1e-3f;
    }
}
