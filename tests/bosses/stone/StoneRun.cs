using System.Numerics;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Stone;

/// <summary>The Stone scene on a manual clock, with in-memory services and taps through the mouse path.</summary>
internal sealed class StoneRun
{
    /// <param name="levels">Also lists a start scene, the other bosses and this many tower levels (empty scenes), so the next-scene rule has somewhere to go.</param>
    public StoneRun(Action<Boss_Stone_Script>? tweak = null, float dt = 0.02f, int storedLevel = -1, int levels = 0)
    {
        Services = new TestServices();
        if (storedLevel >= 0) Services.Store.SetInt("LevelNumber", storedLevel);
        var scenes = new SceneList();
        if (levels > 0) scenes.Add("Start", _ => { }).Add("Hell_Boss", _ => { }).Add("Snow_Boss", _ => { });
        scenes.Add(StoneScene.Name, StoneScene.Build);
        if (levels > 0) scenes.Add("Void_Boss", _ => { });
        for (var i = 0; i < levels; i++) scenes.Add("Level_" + i, _ => { });
        H = new Harness(scenes, StoneScene.Name, dt, setup: Services.Install);
        C = H.Scene.Find<Boss_Stone_Script>()!;
        tweak?.Invoke(C);
    }

    public Harness H { get; }
    public TestServices Services { get; }
    public Boss_Stone_Script C { get; }
    public IReadOnlyList<string> Log => H.Engine.Log.Lines;

    /// <summary>Replaces the starting layout (place 0 of each flask first, -1 free).</summary>
    public static Action<Boss_Stone_Script> Layout(int[][] layout, int toComplete = 3, int lives = 3) => c =>
    {
        c.boss_Stone_DataList[0] = StonePresets.FromLayout("Test", layout, StoneBalls.Templates());
        c.flaskNumberToComplete = toComplete;
        c.bossLives = lives;
    };

    public int[][] Board => StoneBot.ReadBoard(C).Layout;

    public int BallsInFlasks => Board.Sum(f => f.Count(p => p >= 0));

    /// <summary>Steps until the filling is done and returns the flasks' layout.</summary>
    public int[][] UntilFilled(double limit = 10)
    {
        H.StepUntil(() => Log.Contains("MovePhaseEnabled"), limit, "the flasks filled");
        return Board;
    }

    public void UntilSorting(double limit = 10) => H.StepUntil(() => C.AwaitsTap, limit, "the sorting phase waiting for a tap");

    /// <summary>A press on the flask's point in one frame, the release in the next.</summary>
    public void Tap(int flask)
    {
        var p = StoneBot.TapPoint(C, flask);
        H.Frame(Harness.MouseDown(p));
        H.Frame(Harness.MouseUp(p));
    }

    /// <summary>Taps and waits until every ball has come to rest and the phase reads presses again.</summary>
    public void TapAndSettle(int flask)
    {
        Tap(flask);
        UntilSorting(5);
    }

    public Node Ball(int flask, int place) => C.flaskList[flask].ballSlotList[place].GetChild(0);

    public int LogCount(string line) => Log.Count(l => l == line);

    public static Vector3 Grab(FlaskInfo f) => f.ballGrabPosition!.Position;
}
