using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class TowerFramingTests
{
    // Floors come and go, the hero's tower grows, emptied towers sink and the rig steps on: after each move, once
    // the lens has settled, the towers in play are whole in the picture between the display's bands, and again
    // after the window changes shape in the middle of the level.
    [Theory]
    [InlineData(1280, 720, 720, 1280)]
    [InlineData(720, 1280, 2560, 1080)]
    [InlineData(2560, 1080, 1280, 720)]
    public void The_towers_in_play_stay_whole_in_the_picture_as_the_level_changes(int width, int height, int width2, int height2)
    {
        var w = new TowerWorld(Level("10",
            Tower(Floor(Common("3")), Floor(Common("4")), Floor(Common("2"))),
            Tower(Floor(Common("30")), Floor(Common("9"))),
            Tower(Floor(Common("60")))));
        w.Engine.ScreenSize = new Vector2(width, height);
        var moves = new[] { (1, 0), (1, 1), (1, 2), (2, 1), (2, 0), (3, 0) };
        for (var i = 0; i < moves.Length; i++)
        {
            if (i == 3)
            {
                w.Engine.ScreenSize = new Vector2(width2, height2);
                w.H.Frame();
                AssertFramed(w, $"after the resize to {width2}x{height2}");
            }
            var (t, f) = moves[i];
            w.Move(t, f);
            if (i < moves.Length - 1) w.WaitIdle();
            w.H.Seconds(3);
            AssertFramed(w, $"after the move {t}:{f}");
        }
    }

    private static void AssertFramed(TowerWorld w, string when)
    {
        var camera = w.H.Scene.Find<TowerFraming>()!.Lens.GetComponent<Camera>()!;
        var screen = w.Engine.ScreenSize;
        var top = screen.Y - TowerFraming.TopBand(screen);
        var bottom = TowerFraming.BottomBand(screen);
        Span<Vector3> corners = stackalloc Vector3[8];
        var framed = 0;
        foreach (var area in w.H.Scene.FindAll<ViewArea>())
        {
            if (!area.Enabled || !area.Node.ActiveInHierarchy) continue;
            framed++;
            area.WorldCorners(corners);
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(c);
                Assert.True(p.Z > 0 && p.X >= -0.5f && p.X <= screen.X + 0.5f && p.Y >= bottom - 0.5f && p.Y <= top + 0.5f,
                    $"{when}: a corner of {area.Name} is at ({p.X:0.0}, {p.Y:0.0}) on a {screen.X}x{screen.Y} screen, outside x 0..{screen.X} y {bottom:0}..{top:0}");
            }
        }
        Assert.True(framed > 0, $"{when}: no tower is marked as in play");
    }
}
