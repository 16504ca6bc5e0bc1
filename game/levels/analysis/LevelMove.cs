using System.Globalization;

namespace Stackfight.Game.Levels;

/// <summary>
/// One drag of the hero: onto floor <see cref="Floor"/> (0 = bottom, numbered as in the level file, kept
/// after lower floors fall) of enemy tower <see cref="Tower"/> (1 = first enemy tower). Written "T:F".
/// </summary>
public readonly record struct LevelMove(int Tower, int Floor)
{
    public override string ToString() => $"{Tower}:{Floor}";

    public static bool TryParse(string? text, out LevelMove move)
    {
        move = default;
        if (text is null) return false;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var tower)) return false;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var floor)) return false;
        move = new LevelMove(tower, floor);
        return true;
    }
}
