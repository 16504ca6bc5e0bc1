using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Hell;

/// <summary>The Hell scene in a headless engine with in-memory services, and handles on its parts.</summary>
public sealed class HellFixture
{
    public HellFixture(IReadOnlyList<HellLayout>? layouts = null, float dt = 0.02f, int? storedLevel = null, bool touch = false)
    {
        Services = new TestServices();
        if (storedLevel is int l) Services.Store.SetInt("LevelNumber", l);
        var scenes = new SceneList()
            .Add(HellScene.Name, s => HellScene.Build(s, layouts ?? HellScene.Layouts))
            .Add("Level_0", _ => { });
        Builds = 0;
        H = new Harness(scenes, HellScene.Name, dt, devEnvironment: !touch, setup: e =>
        {
            Services.Install(e);
            e.SceneLoaded += name => { if (name == HellScene.Name) Builds++; };
        });
        H.Frame();
    }

    public Harness H { get; }
    public TestServices Services { get; }

    /// <summary>How many times the Hell scene has been built (1 after start, 2 after one reload).</summary>
    public int Builds { get; private set; }

    public Engine Engine => H.Engine;
    public Scene Scene => H.Scene;
    public Hell_Boss_Script Script => Scene.Find<Hell_Boss_Script>()!;
    public Hell_Boss_Level Level(int i) => Script.levelsList[i];
    public IReadOnlyList<string> Log => Engine.Log.Lines;
    public int LogCount(string line) => Engine.Log.Lines.Count(l => l == line);

    /// <summary>Delivers an object's first contact with a unit by hand, as physics would after a landing.</summary>
    public static void Land(Hell_Boss_Interactive_Object item, Hell_Boss_Unit unit) => item.InvokeContactBegin(new Contact(unit.Node));

    public static void Touch(Hell_Boss_Interactive_Object item, Node other) => item.InvokeContactBegin(new Contact(other));

    public static void SetNumber(Hell_Boss_Unit unit, string text) => unit.textMesh.Text = text;

    public static string Number(Hell_Boss_Unit unit) => unit.textMesh.Text;

    /// <summary>Taps a pin through the real pointer path: a mouse press on its projected centre.</summary>
    public void TapPin(Hell_Boss_Pin pin)
    {
        var p = Script.mainCamera.WorldToScreenPoint(pin.Node.Position);
        H.Frame(Harness.MouseDown(new Vector2(p.X, p.Y)));
        H.Frame(Harness.MouseUp(new Vector2(p.X, p.Y)));
    }

    public Hell_Boss_Pin Pin(int level, string name) => HellScene.FindPin(Level(level), name)!;
}
