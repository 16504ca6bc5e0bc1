using System.Globalization;

namespace Stackfight.Game.Levels;

/// <summary>An inclusive range of whole numbers, written "A-B" (or "A" for A-A) on the command line.</summary>
public readonly record struct LevelRange(int Min, int Max)
{
    public bool Contains(int value) => value >= Min && value <= Max;

    public override string ToString() => Min == Max ? Min.ToString(CultureInfo.InvariantCulture) : $"{Min}-{Max}";

    /// <summary>"3-5" or "4"; both ends non-negative and in order, else false with the reason.</summary>
    public static bool TryParse(string? text, out LevelRange range, out string error)
    {
        range = default;
        error = "";
        var parts = (text ?? "").Split('-');
        if (parts.Length is < 1 or > 2 || parts.Any(p => !int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            error = $"expected A-B with whole numbers, got '{text}'";
            return false;
        }
        var min = int.Parse(parts[0].Trim(), CultureInfo.InvariantCulture);
        var max = parts.Length == 2 ? int.Parse(parts[1].Trim(), CultureInfo.InvariantCulture) : min;
        if (min > max)
        {
            error = $"{min} is above {max} in '{text}'";
            return false;
        }
        range = new LevelRange(min, max);
        return true;
    }
}
