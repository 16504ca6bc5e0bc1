/*
 * Ties layer names to numbers that double as bit positions, so a looked-up layer can go into the
 * masks that ray casts test against a node's layer.
 */
namespace Stackfight.Platform.Physics;

/// <summary>The layer table: numbers 0..31 with names. Masks are 32-bit sets of layers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int MovePlane = 9;
    public const int TowerBlock = 10;
    public const int Pin = 11;
    public const int BodyPart = 12;
    public const int GrabLayer = 13;
    public const int TempLayer = 14;
    public const int UI = 5;
    public const int Ignore = 2;

    /// <summary>
    /// Keys match exactly, case included; a constant without an entry here can't be found by name.
    /// </summary>
    private static readonly Dictionary<string, int> s_byName = new()
    {
        ["Default"] = Default,
        ["Ignore Raycast"] = Ignore,
        ["UI"] = UI,
        ["Player"] = Player,
        ["MovePlane"] = MovePlane,
        ["TowerBlock"] = TowerBlock,
        ["Pin"] = Pin,
        ["BodyPart"] = BodyPart,
        ["GrabLayer"] = GrabLayer,
        ["TempLayer"] = TempLayer,
    };

    /// <summary>The layer of a name, as the game's code moves objects between named layers.</summary>
    public static int NameToLayer(string name) =>
        s_byName.TryGetValue(name, out var l) ? l : throw new ArgumentException($"no layer named '{name}'", nameof(name));

    /// <summary>
    /// Searches by value; with no match the default pair's key is null, so layer 3 gives "3", which
    /// NameToLayer rejects.
    /// </summary>
    public static string LayerToName(int layer) => s_byName.FirstOrDefault(kv => kv.Value == layer).Key ?? layer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Mask(8, 10) is 256 | 1024 = 1280; no arguments give 0, which matches no layer.
    /// </summary>
    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));

    public const int Everything = ~0;
}
