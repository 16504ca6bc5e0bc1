/*
 * Plays the layouts by pulling pins and letting objects fall, instead of calling the landing
 * directly as other tests do. The main theory taps a layout's winning or losing order and waits
 * for the level's decision. The remaining tests cover what that relies on: objects rest until a
 * pin is pulled, a press pulls only the pin its ray reaches, and a falling object gains a fixed
 * extra speed per frame.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Hell;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Hell;

/// <summary>The layouts played through real physics and the real pointer path.</summary>
public class HellPhysicsTests
{
    public static TheoryData<int, bool, float> Plays()
    {
        // Crosses each layout with win and loss and with two frame lengths, four cases per layout,
        // because the fall depends on the frame length and the outcome must not.
        var data = new TheoryData<int, bool, float>();
        for (var level = 0; level < HellScene.Layouts.Count; level++)
            foreach (var win in new[] { true, false })
                foreach (var dt in new[] { 1f / 60, 1f / 30 })
                    data.Add(level, win, dt);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_level_is_won_by_its_winning_order_and_lost_by_its_losing_order(int index, bool win, float dt)
    {
        // The level alone in its scene: winning it ends the scene, losing it reloads it.
        var layout = HellScene.Layouts[index];
        var f = new HellFixture(new[] { layout }, dt);
        // One second for the objects to settle on their pins before the first tap.
        f.H.Seconds(1);
        foreach (var pin in win ? layout.WinningOrder : layout.LosingOrder)
        {
            // The layout is alone in this fixture, so its level is number 0 here whatever its
            // index in Layouts.
            f.TapPin(f.Pin(0, pin));
            f.H.Seconds(HellBot.TapInterval);
        }
        var level = f.Level(0);
        Assert.All(level.interactiveObjects, o => Assert.True(o.isUsed, $"{o.Node.Name} never landed on a unit"));
        // GG stands where a level with a successor would log Go Deeper, since this level is also
        // the last one.
        f.H.StepUntil(() => f.LogCount("GG") + f.LogCount("Killed False") > 0, 4, "the level's decision");
        Assert.Equal(win ? 1 : 0, f.LogCount("GG"));
        Assert.Equal(win ? 0 : 1, f.LogCount("Killed False"));
    }

    [Fact]
    public void Untouched_objects_stay_on_their_pins()
    {
        var f = new HellFixture(dt: 1f / 60);
        var items = f.Script.levelsList.SelectMany(l => l.interactiveObjects).ToList();
        var start = items.Select(o => o.Node.Position).ToList();
        f.H.Seconds(6);
        for (var i = 0; i < items.Count; i++)
        {
            Assert.False(items[i].isUsed);
            Assert.True(Vector3.Distance(start[i], items[i].Node.Position) < 0.1f, $"{items[i].Node.Name} moved");
        }
    }

    [Fact]
    public void Only_a_press_whose_ray_reaches_a_pin_pulls_it()
    {
        var f = new HellFixture();
        var pin = f.Pin(0, "PinLeft");
        var start = pin.Node.Position;

        // A shutter on the pin layer in front of the pin, without a pin of its own, takes the ray.
        var shutter = f.Scene.CreateNode("Shutter", pin.Node.Position + new Vector3(0, 0, -3f));
        shutter.Layer = Layers.Pin;
        shutter.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.2f) });
        f.TapPin(pin);
        // A press near the screen's corner, away from the pin, must not pull it either.
        f.H.Frame(Stackfight.Tests.Support.Harness.MouseDown(new Vector2(5, 5)));
        f.H.Seconds(0.5);
        Assert.Equal(start, pin.Node.Position);

        f.Scene.Destroy(shutter);
        f.H.Frame();
        f.TapPin(pin);
        f.H.Seconds(0.5);
        // At 20 units per second the pin covers about 10 units in 0.5 s, so 5 leaves room for the
        // start.
        Assert.True(Vector3.Distance(start, pin.Node.Position) > 5f);
    }

    [Theory]
    [InlineData(1f / 50)]
    [InlineData(1f / 100)]
    public void A_falling_object_gains_its_extra_pull_once_per_frame(float dt)
    {
        var f = new HellFixture(new[] { HellScene.Layouts[0] }, dt);
        var bomb = f.Level(0).interactiveObjects[0];
        var body = bomb.GetComponent<RigidBody>()!;
        body.Mass = 3f;
        body.Drag = 0f;
        // Lifted 40 units above the level's node to fall freely while its speed is measured.
        bomb.Node.Position = f.Level(0).Node.Position + new Vector3(0, 40f, 0);
        f.H.Frames(2);
        var v0 = body.Velocity.Y;
        const int frames = 10;
        f.H.Frames(frames);
        // Gravity adds 9.81 times dt per frame, the extra pull 1.5 whatever dt is. Ten frames at
        // 1/50 s give 10 * (1.5 + 0.1962) = 16.96, and at 1/100 s 15.98; a pull scaled by time
        // would break one of the two cases.
        var expected = frames * (1.5f + 9.81f * dt);
        Assert.Equal(-expected, body.Velocity.Y - v0, 1);
    }
}
