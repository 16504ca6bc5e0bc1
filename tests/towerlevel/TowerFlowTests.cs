/*
 * Follows a level around its fights: the camera opening, the step to the next tower, the clearing
 * away of an emptied tower, the values stored on a first start and the reload after a defeat. Each
 * test steps a world frame by frame and compares positions, states or stored values before and
 * after. Towers stand 11 units apart and floors are 6.5 high, which is where most of the distances
 * come from.
 */
using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class TowerFlowTests
{
    /// <summary>
    /// The camera starts over the last enemy tower: with four of them that is (4 - 1) x 11 = 33
    /// units from home, and with one it is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5, 0)]
    [InlineData(4, 6.0, 33)]
    public void The_camera_opening_ends_with_the_hero_grabbable(int enemyTowers, double grabbableAt, float startOffset)
    {
        var towers = Enumerable.Range(0, enemyTowers).Select(_ => Tower(Floor(Common("1")))).ToArray();
        var w = new TowerWorld(Level("9", towers), dt: 0.01f);
        var cam = w.Main.mainCamera.Node;
        // Read before the first frame, because that frame already puts the camera at its starting
        // offset.
        var home = cam.Position;
        w.H.Frame();
        var start = w.H.Time;
        Assert.InRange(cam.Position.X - home.X, startOffset - 0.01f, startOffset + 0.01f);
        w.WaitIdle();
        Assert.InRange(w.H.Time - start, grabbableAt - 0.02, grabbableAt + 0.02);
        Assert.True(Vector3.Distance(home, cam.Position) < 1e-3f);
        Assert.True(w.Main.mainCamera.movePlane.ActiveSelf);
    }

    [Fact]
    public void Clearing_a_tower_moves_the_camera_one_step_with_the_move_plane_off_meanwhile()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1"))), Tower(Floor(Common("1")))), dt: 0.01f);
        // The opening has to be over first, or x0 would be taken from a camera still on its way.
        w.WaitIdle();
        var cam = w.Main.mainCamera.Node;
        var x0 = cam.Position.X;
        var firstEnemyTower = w.Main.currentEnemyTower;
        w.Move(1, 0);
        w.H.StepUntil(() => !w.Main.mainCamera.movePlane.ActiveSelf, 5, "camera move");
        var moveStart = w.H.Time;
        Assert.NotSame(firstEnemyTower, w.Main.currentEnemyTower);
        // Main.towers holds the enemy towers from 0, so index 1 here is the second one, while
        // Move(1, 0) meant the first, as tower 0 there is the hero's.
        Assert.Same(w.Main.towers[1], w.Main.currentEnemyTower);
        w.H.StepUntil(() => w.Main.mainCamera.movePlane.ActiveSelf, 2);
        Assert.InRange(w.H.Time - moveStart, 0.49, 0.52);
        Assert.InRange(cam.Position.X - x0, 10.99f, 11.01f);
    }

    [Fact]
    public void Leaving_a_cleared_tower_sinks_it_slides_the_hero_tower_and_grows_it()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1"))), Tower(Floor(Common("1")))), dt: 0.01f);
        w.Move(1, 0);
        w.WaitIdle();
        // The cleared floor and its tower are kept in variables now, since the next move destroys
        // both.
        var cleared = w.Layout.Floor(1, 0)!;
        var oldTower = cleared.tower!;
        var heroTower = w.Main.heroTower;
        var heroTowerX = heroTower.Node.Position.X;
        var towerY = oldTower.Node.Position.Y;
        var floorY = cleared.Node.LocalPosition.Y;
        var floors = heroTower.towerBlocks.Count;

        w.Move(2, 0);
        w.H.StepUntil(() => w.State == Main.State.fighting, 2);
        var arrived = w.H.Time;
        Assert.Equal(floors + 1, heroTower.towerBlocks.Count);
        // Checkpoints after landing: at 0.55 s the old floor has slid down and the hero's tower
        // has not moved sideways, at 0.95 s the old tower is sinking, at 1.05 s it is gone, and at
        // 1.15 s the hero's tower stands 11 units further right.
        w.H.Seconds(0.55);
        // The local height shows the floor's own slide, apart from any sinking of the tower that
        // carries it.
        Assert.InRange(cleared.Node.LocalPosition.Y, floorY - 6.51f, floorY - 6.49f);
        Assert.InRange(heroTower.Node.Position.X, heroTowerX - 0.01f, heroTowerX + 0.01f);
        w.H.Seconds(0.4);
        Assert.False(oldTower.Node.IsDestroyed);
        Assert.True(towerY - oldTower.Node.Position.Y > 2.0f, "the emptied tower sinks in its last half second");
        w.H.Seconds(0.1);
        Assert.True(oldTower.Node.IsDestroyed);
        Assert.True(cleared.Node.IsDestroyed);
        w.H.Seconds(0.1);
        Assert.InRange(heroTower.Node.Position.X, heroTowerX + 10.99f, heroTowerX + 11.01f);
    }

    [Fact]
    public void A_first_start_stores_the_scene_and_a_zero_level_number()
    {
        var w = new TowerWorld(Level("-3", Tower(Floor(Common("1")))));
        Assert.False(w.Services.Store.HasKey("LevelNumber"));
        w.H.Frame();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, w.Services.Store.GetInt("LevelNumber", -1));
        Assert.True(w.Services.Store.HasKey("LevelNumber"));
        Assert.Equal(TowerWorld.SceneName, w.Services.Store.GetString("CurrentScene"));
        Assert.Equal(-3, w.Main.heroScore);
        Assert.Equal(45, w.Engine.TargetFrameRate);
        Assert.Equal(new[] { "StartLevel", "0  " + TowerWorld.SceneName }, w.Log.Take(2));
    }

    [Fact]
    public void A_defeat_reloads_the_same_scene_1_5_s_after_the_report()
    {
        var w = new TowerWorld(Level("1", Tower(Floor(Common("7")))), dt: 0.01f);
        // Set before the first frame and different from 0, so a defeat that reset or raised the
        // number would show.
        w.Services.Store.SetInt("LevelNumber", 3);
        w.Move(1, 0);
        w.H.StepUntil(() => w.Services.Analytics.Events("LevelFinished").Any(), 10);
        var reported = w.H.Time;
        var loads = 0;
        // Attached after the report, so just the reload is counted.
        w.Engine.SceneLoaded += _ => loads++;
        w.H.StepUntil(() => loads > 0, 3, "reload");
        Assert.InRange(w.H.Time - reported, 1.49, 1.52);
        Assert.Equal(TowerWorld.SceneName, w.Engine.ActiveSceneName);
        Assert.Equal(3, w.Services.Store.GetInt("LevelNumber"));
        // The reloaded level needs a frame to run its start and send the second LevelStarted,
        // which must carry the same properties as the first.
        w.H.Frame();
        var started = w.Services.Analytics.Events("LevelStarted").ToList();
        Assert.Equal(2, started.Count);
        Assert.Equal(started[0].Properties, started[1].Properties);
    }
}
