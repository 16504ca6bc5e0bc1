using System.Numerics;
using Stackfight.Game.Bosses.Void;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Void;

/// <summary>The Void scene in a headless engine with in-memory services, and the handles its tests read.</summary>
internal sealed class VoidRun
{
    public VoidRun(Boss_Void_Data? data = null, int bossLives = 3, float dt = 0.02f, bool touch = false)
    {
        var scenes = new SceneList().Add(VoidScene.Name, s => VoidScene.Build(s, data ?? VoidScene.DefaultData(), bossLives));
        Touch = touch;
        H = new Harness(scenes, VoidScene.Name, dt, devEnvironment: !touch, setup: Services.Install);
        H.Engine.SceneLoaded += name => Loads.Add((name, H.Time));
    }

    public TestServices Services { get; } = new();
    public bool Touch { get; }
    public Harness H { get; }
    public List<(string Name, double Time)> Loads { get; } = new();
    public Engine Engine => H.Engine;
    public Boss_Void_Script Script => H.Scene.Find<Boss_Void_Script>()!;
    public Boss_Void_Info Info => Script.bossAnimator.Node.GetComponent<Boss_Void_Info>()!;
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    /// <summary>The circle now at place <paramref name="place"/>.</summary>
    public Node Circle(int place) => Script.circlePlaceholders[place].GetChild(0);

    public void UntilCircles() => H.StepUntil(() => Script.InCirclePhase, 15, "the circles");

    /// <summary>Where the mouse must be to point at a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Script.mainCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOfCircle(int place) => ScreenOf(Circle(place).Position);

    public List<Node> Circles => Enumerable.Range(0, 6).Select(Circle).ToList();

    public int Lines => H.Scene.FindAll<Stackfight.Platform.Rendering.LineRenderer>().Count();

    /// <summary>
    /// A press on the first of <paramref name="places"/> and a drag through the others, around every circle not
    /// reached yet; it ends holding on the last one, and returns that screen point.
    /// </summary>
    public Vector2 Stroke(PointerScript script, params int[] places) =>
        VoidBot.Stroke(script, Script.mainCamera, places.Select(Circle).ToList(), Circles);

    public PointerScript NewScript() => new(asTouch: Touch);

    /// <summary>Feeds a pointer script one frame at a time until it is used up.</summary>
    public void Play(PointerScript script)
    {
        while (!script.IsEmpty) H.Frame(script.Next());
    }

    /// <summary>Stops the start-up and the circle phase so a test can run one piece of the fight on its own.</summary>
    public void Quiet() => Script.StopAllSequences();

    public static bool OnGrabLayer(Node n) => n.Layer == Layers.GrabLayer;
}
