using System.Globalization;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The numbers of the Void scene's circles: entry i is the number shown on the circle at place i.
/// The right order is found with a counting sort whose table has one counter per integer up to the largest
/// value, so the values are kept small and never negative.
/// </summary>
public sealed class Boss_Void_Data
{
    /// <summary>Largest number a circle may show: three digits fit on a circle and keep the sort's table tiny.</summary>
    public const int MaxCircleValue = 999;

    public Boss_Void_Data(string name) => Name = name;

    /// <summary>The asset's name, used by every diagnostic about it.</summary>
    public string Name { get; }

    public List<int> circleValues = new();

    /// <summary>
    /// What is wrong with these values for <paramref name="places"/> circle places, one line per fault, each naming
    /// the data and the place; empty when the circle phase can run on them.
    /// </summary>
    public IReadOnlyList<string> Problems(int places) => Problems(Name, circleValues, places);

    public static IReadOnlyList<string> Problems(string dataName, IReadOnlyList<int>? values, int places)
    {
        var problems = new List<string>();
        var count = values?.Count ?? 0;
        if (count < places)
        {
            for (var i = count; i < places; i++)
                problems.Add(Line(dataName, i, $"has no value ({count} values for {places} places)"));
        }
        for (var i = 0; i < Math.Min(count, places); i++)
        {
            var v = values![i];
            if (v < 0) problems.Add(Line(dataName, i, $"has {v}; circle values must be 0 or more"));
            else if (v > MaxCircleValue) problems.Add(Line(dataName, i, $"has {v}; circle values must be at most {MaxCircleValue}"));
        }
        return problems;
    }

    private static string Line(string dataName, int place, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"Boss_Void_Data '{dataName}': place {place} {what}");
}
