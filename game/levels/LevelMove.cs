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

    /// <summary>"1:0 1:2 2:0" as moves; false when any part is not "T:F".</summary>
    public static bool TryParseOrder(string text, out IReadOnlyList<LevelMove> moves)
    {
        var list = new List<LevelMove>();
        moves = list;
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParse(part, out var move)) return false;
            list.Add(move);
        }
        return true;
    }
}
