using System.Text;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Level files found by hand to cost the game unbounded work, kept as seeds so the level fuzzer damages them too:
/// a floor crowded past the limit, a file past the size cap, and small valid levels whose orders explode the
/// solver (boosters after every fight, so no two orders end with the same hero).
/// </summary>
public static class HostileLevels
{
    private static readonly string[] BoostedCommons = ["3", "7", "11", "13", "17"];

    public static IEnumerable<(string Name, byte[] Bytes)> Seeds()
    {
        yield return ("Level_crowded.json", Text(Level("5", towers: 1, floors: 1, floor: Enumerable.Repeat(Common("1"), 9))));
        yield return ("Level_oversized.json", Oversized());
        yield return ("Level_boosted4.json", Text(Booster("20000", towers: 4)));
        yield return ("Level_boosted5.json", Text(Booster("20000", towers: 5)));
    }

    /// <summary>
    /// <paramref name="towers"/> towers of five floors, each a common enemy (3, 7, 11, 13, 17 from the bottom) then a
    /// x2 booster: every order of a tower leaves the hero another number.
    /// </summary>
    public static string Booster(string hero, int towers)
    {
        var floors = BoostedCommons.Select(c => "[ " + Common(c) + ", { \"kind\": \"Booster\", \"label\": \"x2\" } ]");
        var oneTower = "{ \"floors\": [\n      " + string.Join(",\n      ", floors) + "\n    ] }";
        return Wrap(hero, Enumerable.Repeat(oneTower, towers));
    }

    /// <summary>A level file of more enemies than the size cap lets through: one floor of them, padded past the cap.</summary>
    public static byte[] Oversized()
    {
        var enemies = Enumerable.Repeat(Common("1"), 12_000);
        return Text(Level("5", towers: 1, floors: 1, floor: enemies));
    }

    private static string Common(string label) => $$"""{ "kind": "Common", "label": "{{label}}" }""";

    private static string Level(string hero, int towers, int floors, IEnumerable<string> floor)
    {
        var oneFloor = "[ " + string.Join(", ", floor) + " ]";
        var oneTower = "{ \"floors\": [\n      " + string.Join(",\n      ", Enumerable.Repeat(oneFloor, floors)) + "\n    ] }";
        return Wrap(hero, Enumerable.Repeat(oneTower, towers));
    }

    private static string Wrap(string hero, IEnumerable<string> towers)
    {
        return "{\n  \"version\": 1,\n  \"hero\": \"" + hero + "\",\n  \"heroFloors\": 1,\n  \"tutorial\": false,\n  \"towers\": [\n    " +
            string.Join(",\n    ", towers) + "\n  ]\n}\n";
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
}
