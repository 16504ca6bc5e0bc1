using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Stackfight.Tools.Commands;

/// <summary>
/// The options that take a number, made in one place: the text is parsed here (invariant culture, whole numbers for
/// counts), so a value that is not a number, not finite (NaN, Infinity) or out of range becomes one usage error naming
/// the option, and no validator ever asks for a value that failed to convert.
/// </summary>
public static class CliValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string description, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        new(name) { Description = description, DefaultValueFactory = _ => fallback, CustomParser = r => ParseWhole(r, name, min, max) ?? fallback };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or nothing when not given.</summary>
    public static Option<int?> OptionalWhole(string name, string description, int min = int.MinValue, int max = int.MaxValue) =>
        new(name) { Description = description, CustomParser = r => ParseWhole(r, name, min, max) };

    /// <summary>A finite number in the range, <paramref name="min"/> itself included unless <paramref name="aboveMin"/>.</summary>
    public static Option<double> Real(string name, string description, double fallback, double min, double max, bool aboveMin = false) =>
        new(name) { Description = description, DefaultValueFactory = _ => fallback, CustomParser = r => ParseReal(r, name, min, max, aboveMin) ?? fallback };

    /// <summary>A finite number in the range, or nothing when not given.</summary>
    public static Option<double?> OptionalReal(string name, string description, double min, double max, bool aboveMin = false) =>
        new(name) { Description = description, CustomParser = r => ParseReal(r, name, min, max, aboveMin) };

    /// <summary>A finite number in the range, as the engine's single-precision frame time.</summary>
    public static Option<float> Single(string name, string description, float fallback, double min, double max, bool aboveMin = false) =>
        new(name) { Description = description, DefaultValueFactory = _ => fallback, CustomParser = r => (float?)ParseReal(r, name, min, max, aboveMin) ?? fallback };

    /// <summary>Finite numbers in the range, one per use of the option.</summary>
    public static Option<double[]> Reals(string name, string description, double min, double max) =>
        new(name) { Description = description, CustomParser = r => ParseReals(r, name, min, max) };

    /// <summary>Text that must not be empty (a folder, a file).</summary>
    public static void NotEmpty(Option option) => option.Validators.Add(r =>
    {
        if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[^1].Value)) r.AddError($"{option.Name} needs a path, got an empty one");
    });

    /// <summary>Paths that must be neither empty nor a folder (a recording, a level file).</summary>
    public static void NotAFolder(Argument argument, string what) => argument.Validators.Add(r =>
    {
        foreach (var token in r.Tokens)
        {
            if (string.IsNullOrWhiteSpace(token.Value)) r.AddError($"{argument.Name} needs a path to {what}, got an empty one");
            else if (Directory.Exists(token.Value)) r.AddError($"'{token.Value}' is a folder, not {what}");
        }
    });

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        var text = Token(r);
        if (text != null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"at least {min} (a whole number)",
            _ => $"between {min} and {max} (a whole number)",
        };
        r.AddError($"{name} must be {range}, got '{text}'");
        return null;
    }

    private static double? ParseReal(ArgumentResult r, string name, double min, double max, bool aboveMin)
    {
        var text = Token(r);
        if (text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            && (aboveMin ? v > min : v >= min) && v <= max) return v;
        var low = min.ToString(CultureInfo.InvariantCulture);
        var high = max.ToString(CultureInfo.InvariantCulture);
        r.AddError(aboveMin ? $"{name} must be above {low} and at most {high}, got '{text}'" : $"{name} must be between {low} and {high}, got '{text}'");
        return null;
    }

    private static double[] ParseReals(ArgumentResult r, string name, double min, double max)
    {
        var values = new List<double>();
        foreach (var token in r.Tokens)
        {
            if (double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= min && v <= max) values.Add(v);
            else r.AddError($"{name} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, got '{token.Value}'");
        }
        return values.ToArray();
    }

    private static string? Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;
}
