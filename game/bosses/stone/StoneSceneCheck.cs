/*
 * Turns the finished Stone scene's data into a list of plain-language problems. StoneScene.Build
 * calls Validate last, once presets, flasks and places are on the controller, and logs each
 * returned line behind Prefix. Validate reads the controller and its scene without changing them,
 * and gathers every failed rule instead of stopping at the first. Completable supplies the upper
 * bound for the number of flasks the player is asked to fill.
 */
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Checks the scene data against what the controller relies on. Nothing is thrown: each problem becomes one log
/// line naming the field, and the scene runs as well as it can.
/// </summary>
public static class StoneSceneCheck
{
    public const string Prefix = "Stone_Boss data: ";

    public static List<string> Validate(Boss_Stone_Script c)
    {
        var problems = new List<string>();
        // The message is built before the call even when the rule holds, so whatever it
        // interpolates must be readable in both cases.
        void Need(bool ok, string problem) { if (!ok) problems.Add(problem); }

        Need(c.confetti != null && c.victoryContainer != null && c.levelText != null && c.loadingContainer != null && c.mainCamera != null,
            "confetti, victoryContainer, levelText, loadingContainer and mainCamera must all be set");
        Need(c.cameraFinalPos != null, "cameraFinalPos is not set");
        Need(c.shootTarget != null, "shootTarget is not set");
        Need(c.ballMoveSpeed > 0, $"ballMoveSpeed is {c.ballMoveSpeed}; it must be above 0");
        Need(c.bossLives >= 1, $"bossLives is {c.bossLives}; it must be at least 1");
        Need(c.bossAnimator != null, "bossAnimator is not set");
        // Guarded because the rule reads through bossAnimator; a null one has already been
        // reported above.
        if (c.bossAnimator != null)
            Need(c.bossAnimator.Node.Parent?.GetComponent<Boss_Stone_Info>() != null, "the parent of bossAnimator's node carries no Boss_Stone_Info");

        Need(c.flaskList.Count >= 4, $"flaskList holds {c.flaskList.Count} flasks; it needs at least 4");
        // Gathers the places of all flasks first, since the ballPositionList check below needs the
        // complete set.
        var places = new HashSet<Platform.Engine.Node>();
        for (var i = 0; i < c.flaskList.Count; i++)
        {
            var f = c.flaskList[i];
            var at = $"flaskList[{i}] ('{f.Node.Name}')";
            Need(f.ballSlotList.Count == 4, $"{at} has {f.ballSlotList.Count} places; a flask has exactly 4");
            Need(f.ballGrabPosition != null && f.completeEffect != null && f.shootEffect != null, $"{at} lacks its grab point, complete effect or shot effect");
            Need(f.trigger != null && f.triggerMin != null && f.triggerMax != null, $"{at} lacks its piston or the piston's marks");
            Need(f.Node.Layer == Layers.GrabLayer, $"{at} is on layer {f.Node.Layer}; flasks start on GrabLayer (13)");
            Need(f.Node.GetComponent<Collider>() != null, $"{at} has no collider for the pointer ray");
            foreach (var p in f.ballSlotList) places.Add(p);
        }
        for (var i = 0; i < c.ballPositionList.Count; i++)
            Need(places.Contains(c.ballPositionList[i]), $"ballPositionList[{i}] ('{c.ballPositionList[i].Name}') is not a place of any flask");

        // Searches the whole scene, not just flaskList, so a stray collider on the flasks' layer
        // is found too.
        var grabbable = c.Scene.FindAll<Collider>().Where(col => col.Node.Layer == Layers.GrabLayer && col.Node.GetComponent<FlaskInfo>() == null);
        foreach (var col in grabbable)
            problems.Add($"'{col.Node.Name}' has a collider on GrabLayer (13) but no FlaskInfo");

        Need(c.boss_Stone_DataList.Count >= 1, "boss_Stone_DataList is empty; preset 0 is selected at start");
        for (var i = 0; i < c.boss_Stone_DataList.Count; i++)
        {
            var data = c.boss_Stone_DataList[i];
            var at = $"boss_Stone_DataList[{i}] ('{data.name}')";
            // Surplus entries pass, as Completable counts only the first ones, up to the number of
            // places.
            Need(data.ballsList.Count >= c.ballPositionList.Count,
                $"{at} has {data.ballsList.Count} entries for {c.ballPositionList.Count} places");
        }
        if (c.boss_Stone_DataList.Count >= 1)
        {
            var completable = Completable(c.boss_Stone_DataList[0], c.ballPositionList.Count, c.flaskList.Count);
            // When completable is 0, no value passes and the problem is always reported.
            Need(c.flaskNumberToComplete >= 1 && c.flaskNumberToComplete <= completable,
                $"flaskNumberToComplete is {c.flaskNumberToComplete}; preset 0 can complete between 1 and {completable} flasks");
        }
        return problems;
    }

    /// <summary>How many flasks the balls of a preset can fill with one colour each (a colour is one ball template).</summary>
    public static int Completable(Boss_Stone_Data data, int places, int flasks)
    {
        // Null entries are skipped, and templates sharing a name count as one colour.
        var perColour = data.ballsList.Take(places).Where(t => t != null).GroupBy(t => t!.Name).Select(g => g.Count());
        // Only whole groups of four count: with 8, 5 and 3 balls of three colours, 2 + 1 + 0 gives
        // 3, within a limit of 4 flasks.
        return Math.Min(flasks, perColour.Sum(n => n / 4));
    }
}
