using System.Globalization;
using System.Numerics;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Checks the duel's data when the scene is built and writes one clear log line per problem: list lengths, layers,
/// and for every dodge whether each spike's line really runs through the hero, whether the spike comes to rest
/// outside him, and whether the hero can get clear of the whole volley at all.
/// </summary>
public static class SnowSceneCheck
{
    private const string Prefix = "Snow_Boss data: ";

    /// <summary>Margin kept between a resting spike's tip and the body.</summary>
    public const float RestMargin = 0.15f;

    /// <summary>Margin the way out must leave between every line and every part.</summary>
    public const float EscapeMargin = 0.45f;

    /// <summary>
    /// Builds the scene on the volleys of preset <paramref name="index"/> and returns what the build's check found,
    /// each line as the scene's log would carry it.
    /// </summary>
    public static IReadOnlyList<string> ForPreset(int index)
    {
        var engine = new Platform.Engine.Engine(new Platform.Engine.SceneList().Add(SnowBossScene.Name, SnowBossScene.Build));
        engine.Services.Set(new Progression.PlayRecord { VisitOverride = index + 1 });
        engine.LoadSceneImmediately(SnowBossScene.Name);
        return engine.Log.Lines.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The keys' dodge step (the focus layer's) and the margin a way out by steps must leave.</summary>
    public const float KeyStep = 1.5f;
    public const float KeyMargin = 0.3f;

    public static List<string> Validate(Boss_Snow_Script c, SnowHero hero)
    {
        var problems = new List<string>();
        void Problem(string text) => problems.Add(Prefix + text);

        if (c.dataList.Count == 0) Problem("dataList has no stage");
        if (c.jumpPoints.Count != 4) Problem($"{c.jumpPoints.Count} jump points, 4 are needed");
        if (hero.Info.controllsTab.Count < c.uiCircles.Count)
            Problem($"{c.uiCircles.Count} UI circles but only {hero.Info.controllsTab.Count} control handles");
        if (!(c.dodgeTimer > 0)) Problem("dodgeTimer " + F(c.dodgeTimer) + " is not above 0");
        if (!(c.freezeAnimationValue is > 0 and < 1)) Problem("freezeAnimationValue " + F(c.freezeAnimationValue) + " is outside (0, 1)");
        foreach (var handle in hero.Info.controllsTab)
            if (handle.Layer != Layers.GrabLayer || handle.GetComponent<Collider>() == null)
                Problem($"handle {handle.Name} needs a collider on layer {Layers.GrabLayer}");
        foreach (var part in hero.Parts)
            if (part.Node.Layer != Layers.Player || !part.Enabled)
                Problem($"body part {part.Node.Name} needs an enabled collider on layer {Layers.Player}");
        if (c.spikeTarget.Parent != hero.Root) Problem("spikeTarget must hang under the hero's root, so the volleys follow him");

        for (var s = 0; s < c.dataList.Count; s++)
            if (c.dataList[s].spikeTargetPositions.Count > c.spikeSpawnPoints.Count)
                Problem($"stage {s} has {c.dataList[s].spikeTargetPositions.Count} spikes but only {c.spikeSpawnPoints.Count} spawn points");
        if (problems.Count == 0) CheckThreats(c, hero, Problem);
        return problems;
    }

    private static void CheckThreats(Boss_Snow_Script c, SnowHero hero, Action<string> problem)
    {
        var standing = hero.Parts.Select(SnowPartBox.Of).ToList();
        for (var dodge = 0; dodge < SnowLayout.DodgeStations.Length; dodge++)
        {
            var stage = Math.Min(dodge, c.dataList.Count - 1);
            var shift = SnowLayout.DodgeStations[dodge] - hero.Root.Position;
            var parts = standing.Select(p => p.Shifted(shift)).ToList();
            var lines = new List<(Vector3, Vector3)>();
            var targets = c.dataList[stage].spikeTargetPositions;
            for (var i = 0; i < targets.Count; i++)
            {
                var spawn = c.spikeSpawnPoints[i].Position;
                var target = Vector3.Transform(targets[i], hero.Root.LocalToWorld) + shift;
                var direction = Vector3.Normalize(target - spawn);
                lines.Add((spawn, direction));
                var where = $"stage {stage} spike {i} in dodge {dodge + 1}";
                if (!parts.Any(p => p.RayHits(spawn, direction, 0f))) problem(where + " misses the hero");
                // The spike stops a sixth of the way short of its target and creeps on to a third of that.
                var rest = target + (spawn - target) / 18f;
                if (parts.Any(p => p.Contains(rest, RestMargin))) problem(where + " comes to rest inside the hero");
            }
            if (SnowDodgePlan.FindShift(lines, parts, EscapeMargin) == null) problem($"no way out of stage {stage} in dodge {dodge + 1}");
            // Keys dodge the whole hero a step per press: a whole number of steps must get him out as well.
            else if (SnowDodgePlan.FindSteps(lines, parts, KeyStep, KeyMargin) == null) problem($"no way out of stage {stage} in dodge {dodge + 1} by steps of {F(KeyStep)}");
        }
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
