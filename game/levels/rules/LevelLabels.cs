using System.Globalization;
using System.Text.RegularExpressions;
using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// The numbers behind the labels. The game reads its labels here (the hero's at scene start, the fighters'
/// at scene start, a gate's and a booster's when their fight begins) and so do the level tools, so a level
/// the tools accept behaves in play exactly as they predict.
/// </summary>
public static partial class LevelLabels
{
    /// <summary>True when every character is a decimal digit of any script; true for "".</summary>
    public static bool IsDigitsOnly(string text)
    {
        foreach (var c in text)
            if (!char.IsDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// A fighter's number: every "?" dropped; digits only (after trimming) is read as a decimal integer;
    /// anything else is an expression with "x" for "*", evaluated in double and truncated toward zero.
    /// </summary>
    public static bool TryFighterNumber(string label, IExpressionEvaluator evaluator, out int value, out string error)
    {
        value = 0;
        var text = label.Replace("?", "", StringComparison.Ordinal);
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
        {
            // The game would read "" as digits-only and fail to parse it.
            error = label.Contains('?', StringComparison.Ordinal)
                ? "the label holds only \"?\"; to hide a number write it and set \"hidden\": true"
                : "the label is empty";
            return false;
        }

        if (IsDigitsOnly(trimmed))
        {
            if (int.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out value))
            {
                error = "";
                return true;
            }
            error = IsAsciiDigits(trimmed)
                ? $"{trimmed} does not fit a 32-bit number ({int.MinValue} to {int.MaxValue})"
                : $"\"{label}\" cannot be read as a number (only the digits 0-9 can)";
            return false;
        }

        var expression = text.Replace('x', '*');
        if (!evaluator.TryEvaluate(expression, out var result, out var reason))
        {
            error = $"\"{label}\" is not a number or an expression the game can evaluate ({reason})";
            return false;
        }
        if (double.IsNaN(result) || double.IsInfinity(result))
        {
            error = $"\"{label}\" has no finite value (a division by zero?)";
            return false;
        }
        var truncated = Math.Truncate(result);
        if (truncated < int.MinValue || truncated > int.MaxValue)
        {
            error = $"\"{label}\" comes to {result.ToString("R", CultureInfo.InvariantCulture)}, which does not fit a 32-bit number";
            return false;
        }
        value = (int)truncated;
        error = "";
        return true;
    }

    /// <summary>The number of an enemy's label, read as its kind reads it; 0 with the reason when it cannot be read.</summary>
    public static bool TryEnemyNumber(EnemyKind kind, string label, IExpressionEvaluator evaluator, out int value, out string error) =>
        kind.Info().Reading switch
        {
            LabelReading.Multiplier => TryBoosterMultiplier(label, out value, out error),
            LabelReading.Gate => TryGateNumber(label, out value, out error),
            _ => TryFighterNumber(label, evaluator, out value, out error),
        };

    /// <summary>The number the level tools reckon with for an enemy: its label read as its kind reads it, 0 when it cannot be.</summary>
    public static int NumberOf(EnemyData enemy, IExpressionEvaluator evaluator)
    {
        TryEnemyNumber(enemy.Kind, enemy.Label, evaluator, out var number, out _);
        return number;
    }

    /// <summary>A booster's multiplier: the label with every character but 0-9 removed ("x3" gives 3, "1.5" gives 15).</summary>
    public static bool TryBoosterMultiplier(string label, out int multiplier, out string error)
    {
        var digits = NotAsciiDigit().Replace(label, "");
        if (digits.Length == 0)
        {
            multiplier = 0;
            error = $"the booster label \"{label}\" has no digit to multiply by";
            return false;
        }
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out multiplier))
        {
            error = $"the booster multiplier {digits} does not fit a 32-bit number";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>A gate's number: a plain decimal integer (no expression, no "?"), as read when its fight begins.</summary>
    public static bool TryGateNumber(string label, out int value, out string error) =>
        TryPlainInteger(label, "a gate's label must be a plain whole number (no expression, no \"?\")", out value, out error);

    /// <summary>The hero's starting number: his label text as a decimal integer.</summary>
    public static bool TryHeroNumber(string label, out int value, out string error) =>
        TryPlainInteger(label, "the hero's label must be a plain whole number", out value, out error);

    /// <summary>A plain decimal integer, blanks around it allowed.</summary>
    public static bool TryPlainNumber(string label, out int value) => TryPlainInteger(label, "not a whole number", out value, out _);

    private static bool TryPlainInteger(string label, string rule, out int value, out string error)
    {
        var trimmed = label.Trim();
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = "";
            return true;
        }
        error = IsSignedAsciiInteger(trimmed)
            ? $"{trimmed} does not fit a 32-bit number ({int.MinValue} to {int.MaxValue})"
            : $"{rule}, not \"{label}\"";
        return false;
    }

    /// <summary>The text a number label shows for a number: plain decimal, a minus sign, no grouping.</summary>
    public static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsAsciiDigits(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);

    private static bool IsSignedAsciiInteger(string text) =>
        IsAsciiDigits(text.Length > 0 && text[0] is '-' or '+' ? text[1..] : text);

    [GeneratedRegex("[^0-9]")]
    private static partial Regex NotAsciiDigit();
}
