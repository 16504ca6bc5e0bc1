using System.Numerics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>One visit's four volleys: per volley, the body part each spike aims at, spike i thrown from spawn point i.</summary>
public sealed record SnowPreset(string Name, string[][] Aims);

/// <summary>
/// The four volleys, from two spikes to five. Each spike aims at a point of a body part as the hero stands, in the
/// space of the hero's root, so the line of fire runs through him wherever he has hopped to. The arm on the far
/// side from the boss is never a target: a spike aimed at it would come to rest inside the head or the chest.
/// </summary>
public static class SnowStages
{
    /// <summary>
    /// The volleys of the visits, the first the scene's own. A return opens with more spikes and reaches the full fan
    /// of five sooner, and the throws come from other spawn points, so the way out of each volley is a new one.
    /// </summary>
    public static readonly IReadOnlyList<SnowPreset> All =
    [
        new("Flurry", [["Body", "Head"], ["Head", "ArmL", "LegR"], ["Body", "Head", "LegR", "ArmL"], ["Head", "ArmL", "LegR", "Body", "LegL"]]),
        new("Squall", [["Head", "Body", "LegR"], ["Body", "ArmL", "Head"], ["Head", "Body", "LegR", "ArmL"], ["Body", "Head", "LegL", "ArmL", "LegR"]]),
        new("Blizzard", [["Body", "Head", "LegR"], ["Head", "ArmL", "LegR", "Body"], ["Body", "Head", "ArmL", "LegL", "LegR"], ["Body", "ArmL", "Head", "LegL", "LegR"]]),
        new("Whiteout", [["Head", "ArmL", "Body", "LegR"], ["Body", "Head", "LegR", "ArmL"], ["Head", "Body", "ArmL", "LegL", "LegR"], ["Head", "ArmL", "LegR", "Body", "LegL"]]),
    ];

    // Offsets are in world axes. Shots aim off centre so that a spike that has crept in along its line still comes to rest outside the body:
    // torso and arm shots up and towards the boss, the far leg's low and away, clear of the near leg.
    private static Vector3 AimOffset(string part) => part switch
    {
        "Body" => new Vector3(0.25f, 0.2f, 0f),
        "ArmL" => new Vector3(0.05f, 0.28f, 0f),
        "LegR" => new Vector3(-0.08f, -0.1f, 0f),
        _ => Vector3.Zero,
    };

    public static List<Boss_Snow_Data> Build(SnowHero hero) => Build(hero, All[0]);

    public static List<Boss_Snow_Data> Build(SnowHero hero, SnowPreset preset)
    {
        var toRoot = hero.Root.WorldToLocal;
        var parts = hero.Parts.ToDictionary(p => p.Node.Name);
        return preset.Aims.Select((aims, i) => new Boss_Snow_Data("Stage" + i, aims.Select(a =>
            Vector3.Transform(parts[a].Node.Position + AimOffset(a), toRoot)).ToArray())).ToList();
    }
}
