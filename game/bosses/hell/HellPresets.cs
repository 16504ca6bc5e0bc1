using static Stackfight.Game.Bosses.Hell.Hell_Boss_Interactive_Object;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>One visit's descent: the four levels with the numbers that visit plays.</summary>
public sealed record HellPreset(string Name, IReadOnlyList<HellLayout> Levels);

/// <summary>
/// The descents of the Hell boss, one per visit, the first the scene's own. A return keeps the caverns and their
/// pins and deals new numbers: the wins grow narrower, the numbers less round, and a wrong pull costs more, so the
/// player reads every label again instead of tapping from memory.
/// </summary>
public static class HellPresets
{
    public static readonly IReadOnlyList<HellPreset> All =
    [
        new("Descent", HellLayouts.All),
        // Halving an odd imp and a boss that needs both bombs and the shield by a hair.
        Numbers("Embers", ("7", ["13"]), ("5", ["9", "6"]), ("9", ["17"]), ("11", ["20", "42"])),
        // The small imp is no longer small: the shield on the hero must outgrow both sides.
        Numbers("Cinders", ("8", ["15"]), ("6", ["11", "11"]), ("10", ["19"]), ("12", ["23", "47"])),
        // One point of room in every level.
        Numbers("Brimstone", ("9", ["17"]), ("7", ["13", "13"]), ("11", ["21"]), ("13", ["25", "52"])),
    ];

    public static IReadOnlyList<string> Names => All.Select(p => p.Name).ToList();

    private static HellPreset Numbers(string name, params (string Hero, string[] Enemies)[] levels) =>
        new(name, HellLayouts.All.Select((l, i) => l with
        {
            Hero = l.Hero with { Label = levels[i].Hero },
            Enemies = l.Enemies.Select((e, j) => e with { Label = levels[i].Enemies[j] }).ToArray(),
        }).ToList());

    /// <summary>What is wrong with a preset, one line per fault; empty when every level is won by its winning order and lost by its losing one.</summary>
    public static IReadOnlyList<string> Problems(HellPreset preset)
    {
        var problems = new List<string>();
        foreach (var level in preset.Levels)
        {
            var where = $"Hell preset '{preset.Name}' level {level.Name}";
            if (!HellOutcome.Wins(level, level.WinningOrder)) problems.Add(where + ": its winning order does not win");
            if (HellOutcome.Wins(level, level.LosingOrder)) problems.Add(where + ": its losing order wins");
        }
        return problems;
    }
}

/// <summary>
/// Where the objects of a level land for a pulling order, and whether the hero then wins, worked out from the
/// layout without physics: a valley drops its object to the side of the pin pulled first; a plug drops it on the
/// unit below, unless a gate still in place under it turns it to the unit by the gate's low tip. The objects land
/// in the order they were let go, each halving (bomb) or doubling (shield) the number it falls on.
/// </summary>
public static class HellOutcome
{
    public static bool Wins(HellLayout layout, IReadOnlyList<string> order)
    {
        var numbers = Numbers(layout, order);
        if (numbers == null || layout.Enemies.Length == 0) return false;
        var hero = numbers[layout.Hero.Name];
        return layout.Enemies.All(e => numbers[e.Name] < hero);
    }

    /// <summary>The share of all pulling orders of the level's pins that win.</summary>
    public static double WinningShare(HellLayout layout)
    {
        var pins = layout.Holds.SelectMany(h => h.Pins).ToArray();
        var orders = Permutations(pins).ToList();
        return orders.Count(o => Wins(layout, o)) / (double)orders.Count;
    }

    /// <summary>Every unit's number once all objects have landed; null when some object is never let go.</summary>
    public static Dictionary<string, int>? Numbers(HellLayout layout, IReadOnlyList<string> order)
    {
        var units = HellLevelBuilder.Units(layout).ToList();
        var numbers = units.ToDictionary(u => u.Name, u => int.Parse(u.Label, System.Globalization.CultureInfo.InvariantCulture));
        int Pulled(string pin) => order.ToList().IndexOf(pin) is var i and >= 0 ? i : int.MaxValue;
        HellUnitPlan Nearest(float x) => units.MinBy(u => MathF.Abs(u.X - x))!;

        var landings = new List<(int At, ObjectType Item, HellUnitPlan Unit)>();
        foreach (var hold in layout.Holds.Where(h => h.Item != null))
        {
            switch (hold.Kind)
            {
                case HellHoldKind.Valley:
                {
                    var left = Pulled(hold.Pins[0]);
                    var right = Pulled(hold.Pins[1]);
                    var at = Math.Min(left, right);
                    if (at == int.MaxValue) return null;
                    var side = left < right
                        ? units.Where(u => u.X < hold.At.X).MaxBy(u => u.X)
                        : units.Where(u => u.X > hold.At.X).MinBy(u => u.X);
                    if (side == null) return null;
                    landings.Add((at, hold.Item!.Value, side));
                    break;
                }
                case HellHoldKind.Plug:
                {
                    var at = Pulled(hold.Pins[0]);
                    if (at == int.MaxValue) return null;
                    var gate = layout.Holds.FirstOrDefault(g => g.Kind == HellHoldKind.Gate && Pulled(g.Pins[0]) > at &&
                        hold.At.X >= MathF.Min(g.At.X, g.GateBase.X) && hold.At.X <= MathF.Max(g.At.X, g.GateBase.X));
                    landings.Add((at, hold.Item!.Value, Nearest(gate?.At.X ?? hold.At.X)));
                    break;
                }
            }
        }
        foreach (var (_, item, unit) in landings.OrderBy(l => l.At))
            numbers[unit.Name] = item == ObjectType.Bomb ? numbers[unit.Name] >> 1 : numbers[unit.Name] * 2;
        return numbers;
    }

    private static IEnumerable<string[]> Permutations(string[] items)
    {
        if (items.Length <= 1)
        {
            yield return items;
            yield break;
        }
        for (var i = 0; i < items.Length; i++)
            foreach (var rest in Permutations(items.Where((_, j) => j != i).ToArray()))
                yield return [items[i], .. rest];
    }
}
