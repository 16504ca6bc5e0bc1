/*
 * Checks how a pulled pin moves and when it disappears. The first test starts MoveOutPin directly
 * and measures speed, direction and lifetime; the second goes through touch input, using TouchTap
 * to press the pin and Speed to time it. Both use the gate pin of level 2 and expect each further
 * pull to add 20 units per second.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Hell;

namespace Stackfight.Tests.Bosses.Hell;

public class HellPinTests
{
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 40f)]
    public void A_pin_slides_along_its_own_up_at_twenty_per_tap_and_is_gone_six_seconds_after_the_first(int taps, float speed)
    {
        var f = new HellFixture();
        // The gate pin holds nothing, so pulling it leaves the level undecided while the pin is watched.
        var pin = f.Pin(2, "GatePin");
        var up = pin.Node.Up;
        pin.StartSequence(pin.MoveOutPin());
        f.H.Seconds(1);
        if (taps == 2) pin.StartSequence(pin.MoveOutPin());
        // Measured only after the second pull has started, so the next second shows the full 20 or
        // 40 units.
        var start = pin.Node.Position;
        f.H.Seconds(1);
        var moved = pin.Node.Position - start;
        Assert.Equal(speed, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), up) > 0.999f, "the pin leaves along its own up axis");
        var gate = HellScene.Layouts[2].Holds.Single(h => h.Kind == HellHoldKind.Gate);
        var towardBase = Vector2.Normalize(gate.GateBase - gate.At);
        Assert.True(Vector2.Dot(new Vector2(up.X, up.Y), towardBase) > 0.999f, "the gate pin leaves towards its base");

        // Brings the time since the first pull to 5.9 s, and the next step to 6.1 s. The second
        // pull, a second later, does not extend the pin's life.
        f.H.Seconds(3.9);
        Assert.False(pin.Node.IsDestroyed);
        f.H.Seconds(0.2);
        Assert.True(pin.Node.IsDestroyed);
    }

    [Fact]
    public void A_second_tap_on_a_sliding_pin_doubles_its_speed_and_a_touch_pulls_like_the_mouse()
    {
        var f = new HellFixture(touch: true);
        var pin = f.Pin(2, "GatePin");
        // Level 2 is below the camera's first station: look at it from its own station.
        f.Script.mainCamera.Node.Position = f.Script.cameraPositionTransforms[1].Position;
        var start = pin.Node.Position;
        TouchTap(f, pin);
        Assert.NotEqual(start, pin.Node.Position);
        var first = Speed(f, pin);
        TouchTap(f, pin);
        var second = Speed(f, pin);
        Assert.Equal(20f, first, 2);
        Assert.Equal(40f, second, 2);
    }

    private static float Speed(HellFixture f, Hell_Boss_Pin pin)
    {
        var from = pin.Node.Position;
        // At 20 units per second the pin covers 4 units in this time, at 40 it covers 8.
        f.H.Seconds(0.2);
        return Vector3.Distance(from, pin.Node.Position) / 0.2f;
    }

    private static void TouchTap(HellFixture f, Hell_Boss_Pin pin)
    {
        // Worked out anew on each call, because the pin has moved since the previous tap.
        var p = f.Script.mainCamera.WorldToScreenPoint(pin.Node.Position);
        var at = new Vector2(p.X, p.Y);
        f.H.Frame(Stackfight.Tests.Support.Harness.TouchAt(at, Stackfight.Platform.Input.TouchPhase.Began));
        f.H.Frame(Stackfight.Tests.Support.Harness.TouchAt(at, Stackfight.Platform.Input.TouchPhase.Ended));
    }
}
