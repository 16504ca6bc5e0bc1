/*
 * Damages the data of a freshly built Stone scene in one way per row and checks that
 * StoneSceneCheck.Validate reports it. A row pairs a key, which selects the damage in the switch,
 * with the start of the expected message. Validate is called directly on the script, so the test
 * itself steps no frame.
 */
using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Physics;

namespace Stackfight.Tests.Bosses.Stone;

public class StoneSceneCheckTests
{
    public static TheoryData<string, string> Breakages => new()
    {
        { "fifth place", "flaskList[1] ('Flask1') has 5 places" },
        { "short preset", "boss_Stone_DataList[0] ('Quarry') has 15 entries for 16 places" },
        { "too many to complete", "flaskNumberToComplete is 4; preset 0 can complete between 1 and 3 flasks" },
        { "no lives", "bossLives is 0" },
        { "stray grab collider", "'Boulder0' has a collider on GrabLayer (13) but no FlaskInfo" },
        { "three flasks", "flaskList holds 3 flasks" },
        { "foreign place", "ballPositionList[16] ('Stray') is not a place of any flask" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_scene_data_is_named_in_one_log_line(string breakage, string expected)
    {
        var run = new StoneRun();
        var c = run.C;
        var scene = run.H.Scene;
        switch (breakage)
        {
            case "fifth place": c.flaskList[1].ballSlotList.Add(scene.CreateNode("Place4", c.flaskList[1].Node)); break;
            case "short preset": c.boss_Stone_DataList[0].ballsList.RemoveAt(15); break;
            case "too many to complete": c.flaskNumberToComplete = 4; break;
            case "no lives": c.bossLives = 0; break;
            case "stray grab collider":
                var boulder = scene.FindNode("Boulder0")!;
                boulder.Layer = Layers.GrabLayer;
                boulder.AddComponent(new SphereCollider());
                break;
            case "three flasks": c.flaskList.RemoveAt(3); break;
            // The null entry keeps places and preset entries equal in number, 17 each, so the
            // stray place is the fault and not a length mismatch.
            case "foreign place": c.ballPositionList.Add(scene.CreateNode("Stray")); c.boss_Stone_DataList[0].ballsList.Add(null); break;
        }
        var problems = StoneSceneCheck.Validate(c);
        // Other problems may stand beside the expected one: with flask 3 removed, for example, its
        // four places are still in ballPositionList.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
