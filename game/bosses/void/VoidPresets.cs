using System.Numerics;

namespace Stackfight.Game.Bosses.Void;

/// <summary>One visit's circles: the numbers and the places they stand at (even places on the left, as the circles' exit expects).</summary>
public sealed record VoidPreset(string Name, int[] Values, Vector3[] Places)
{
    public Boss_Void_Data Data() => new(Name) { circleValues = Values.ToList() };
}

/// <summary>
/// The circles of the Void boss, one set per visit, the first the scene's own. Returns move the circles out of their
/// columns, so the stroke must bend round circles still to come, and the numbers grow from single digits to ones
/// that differ only in the order of their digits.
/// </summary>
public static class VoidPresets
{
    private const float Z = VoidScene.CirclePlaneZ;

    public static readonly IReadOnlyList<VoidPreset> All =
    [
        new(VoidScene.DefaultData().Name, VoidScene.DefaultData().circleValues.ToArray(), VoidScene.CirclePlaces),
        new("Void_Teens", [4, 17, 12, 15, 9, 10],
            [new(-3.4f, 7.9f, Z), new(2.6f, 8.2f, Z), new(-2.6f, 5.2f, Z), new(3.4f, 4.8f, Z), new(-3.4f, 2.1f, Z), new(2.6f, 1.8f, Z)]),
        new("Void_Ring", [21, 31, 13, 23, 32, 12],
            [new(-1.6f, 8.3f, Z), new(1.6f, 8.3f, Z), new(-3.6f, 5f, Z), new(3.6f, 5f, Z), new(-1.6f, 1.7f, Z), new(1.6f, 1.7f, Z)]),
        new("Void_Mirror", [69, 19, 106, 96, 91, 61],
            [new(-3.2f, 7.4f, Z), new(1.2f, 8.4f, Z), new(-1.2f, 4.6f, Z), new(3.2f, 5.6f, Z), new(-3.2f, 1.6f, Z), new(1.2f, 2.6f, Z)]),
    ];

    /// <summary>How far apart two circles must stand so that a finger can pass between them.</summary>
    public const float MinSpacing = VoidTemplates.CircleDiameter + 0.6f;

    /// <summary>What is wrong with a preset, one line per fault; empty when its circles can be joined in one stroke.</summary>
    public static IReadOnlyList<string> Problems(VoidPreset preset)
    {
        var problems = new List<string>(Boss_Void_Data.Problems(preset.Name, preset.Values, preset.Places.Length));
        var where = $"Void preset '{preset.Name}'";
        if (preset.Places.Length != 6) problems.Add($"{where} has {preset.Places.Length} places; the stroke needs 6");
        if (preset.Values.Distinct().Count() != preset.Values.Length) problems.Add($"{where} repeats a number");
        for (var i = 0; i < preset.Places.Length; i++)
            for (var j = i + 1; j < preset.Places.Length; j++)
                if (Vector3.Distance(preset.Places[i], preset.Places[j]) < MinSpacing)
                    problems.Add($"{where}: places {i} and {j} stand closer than {MinSpacing:0.##}");
        if (problems.Count > 0) return problems;
        var stroke = VoidStroke.Plan(preset.Places, preset.Values);
        if (stroke == null) problems.Add($"{where}: no stroke joins the circles in order without touching one before its turn");
        // The line's end follows the finger only over the move plane.
        else if (stroke.FirstOrDefault(p => MathF.Abs(p.X) > VoidScene.MovePlaneSize.X / 2 - 0.5f ||
                     MathF.Abs(p.Y - VoidScene.MovePlaneCentre.Y) > VoidScene.MovePlaneSize.Y / 2 - 0.5f) is var off && off != default)
            problems.Add($"{where}: the stroke goes round a circle through ({off.X:0.#}, {off.Y:0.#}), off the move plane");
        return problems;
    }
}
