using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Snow;

/// <summary>
/// A headless run of the Snow boss scene with in-memory services. <paramref name="tweak"/> changes the freshly
/// built scene (its data, its timings) before its first frame; it is applied again on every reload. With
/// <paramref name="clearLines"/> every dodge is won without a player.
/// </summary>
internal sealed class SnowRun
{
    public SnowRun(Action<Boss_Snow_Script>? tweak = null, float dt = 0.02f, IBot? bot = null, int levelNumber = -1, bool clearLines = false)
    {
        Services = new TestServices();
        if (levelNumber >= 0) Services.Store.SetInt("LevelNumber", levelNumber);
        var scenes = new SceneList()
            .Add("Level_0", _ => { })
            .Add(SnowBossScene.Name, s =>
            {
                SnowBossScene.Build(s);
                var c = s.Find<Boss_Snow_Script>()!;
                if (clearLines) AimOverTheHero(c);
                tweak?.Invoke(c);
            });
        Bot = bot;
        Harness = new Harness(scenes, SnowBossScene.Name, dt, setup: Services.Install);
        Harness.Engine.SceneLoaded += name => Loads.Add((name, Harness.Time));
    }

    /// <summary>Every spike aims high over the hero: the volleys keep their sizes, but no line touches him.</summary>
    public static void AimOverTheHero(Boss_Snow_Script c)
    {
        foreach (var stage in c.dataList)
            stage.spikeTargetPositions = stage.spikeTargetPositions.Select(t => t + new System.Numerics.Vector3(0, 30, 0)).ToList();
    }

    public TestServices Services { get; }
    public Harness Harness { get; }
    public IBot? Bot { get; }
    public List<(string Scene, double Time)> Loads { get; } = new();

    public Engine Engine => Harness.Engine;
    public Scene Scene => Harness.Scene;
    public double Time => Harness.Time;
    public Boss_Snow_Script Controller => Scene.Find<Boss_Snow_Script>()!;
    public Boss_Snow_Hero_Info Hero => Scene.Find<Boss_Snow_Hero_Info>()!;
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    /// <summary>One frame, answered by the bot when there is one, else by <paramref name="input"/>.</summary>
    public void Frame(InputSnapshot? input = null) => Harness.Frame(Bot?.NextInput(Engine) ?? input);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void StepUntil(Func<bool> condition, double limitSeconds, string what)
    {
        var end = Time + limitSeconds;
        while (!condition())
        {
            if (Time > end) throw new TimeoutException($"{what} did not happen within {limitSeconds} s (t = {Time:0.###})");
            Frame();
        }
    }

    public void Seconds(double seconds)
    {
        var end = Time + seconds - 1e-6;
        while (Time < end) Frame();
    }

    public bool Dodging => Controller.uiCircles[0].Node.ActiveSelf;
}
