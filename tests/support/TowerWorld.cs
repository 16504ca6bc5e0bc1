using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Input;

namespace Stackfight.Tests.Support;

/// <summary>A tower level running headless with in-memory services, driven through the real pointer path.</summary>
public sealed class TowerWorld
{
    public const string SceneName = "Level_7";

    public TowerWorld(LevelFile level, bool touch = false, float dt = 1f / 45f, bool withServicesObject = false, Action<TestServices>? preset = null)
    {
        Services = new TestServices();
        preset?.Invoke(Services);
        var scenes = SceneCatalog.Create(new[] { (SceneName, level) });
        Touch = touch;
        H = new Harness(scenes, withServicesObject ? StartScene.Name : SceneName, dt, devEnvironment: !touch, setup: e =>
        {
            Services.Install(e);
            e.Services.Set<IExpressionEvaluator>(new TestEvaluator());
        });
        if (withServicesObject)
        {
            Services.Store.SetString("CurrentScene", SceneName);
            H.Frame();
            H.Frame();
        }
    }

    public Harness H { get; }
    public TestServices Services { get; }
    public bool Touch { get; }
    public Engine Engine => H.Engine;
    public Main Main => H.Scene.Find<Main>()!;
    public TowerLayout Layout => H.Scene.Find<TowerLayout>()!;
    public Main.State State => Main.heroState;

    public void WaitIdle(double limit = 20) => H.StepUntil(() => Main.heroState == Main.State.idle, limit, "hero idle");

    /// <summary>Plays a pointer script to its end, one snapshot per frame.</summary>
    public void Play(PointerScript script)
    {
        while (!script.IsEmpty) H.Frame(script.Next());
    }

    /// <summary>Waits for idle, then drags the hero onto floor F of tower T (as the level file numbers them).</summary>
    public void Move(int tower, int floor)
    {
        WaitIdle();
        Play(TowerPointer.DragHero(Main, Layout, tower, floor, Touch));
    }

    public Vector2 HeroPoint => TowerPointer.HeroPoint(Main);
    public Vector2 FloorPoint(int tower, int floor) => TowerPointer.FloorPoint(Main, Layout, tower, floor);

    public IEnumerable<string> Log => Engine.Log.Lines;
}
