/*
 * Turns each case's random numbers into one label text and puts it through the evaluator, the four
 * label readers and the level validator. Run takes the text from Generate, notes it, then stops at
 * the first answer that breaks the contract, which Broken checks in the same way for each of them.
 * The fighter reader's answer is kept to the end, because the validator must agree with it and
 * only an accepted label goes on to the solver. Nothing here catches exceptions, so one thrown by
 * a reader leaves Run.
 */
using System.Globalization;
using System.Text;
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Hostile label texts for the evaluator and the four readers of labels (fighter, booster, gate, hero), and the
/// same text as an enemy's label in a level for the validator. Each reader must answer with a value or a reason:
/// a finite value with no error, or no value with an error; never an exception.
/// </summary>
public sealed class LabelFuzzTarget : IFuzzTarget
{
    private static readonly string[] Operators = ["+", "-", "*", "/", "%", "x", "&&", "||", "==", "!=", "<", ">=", "^", "&", "|", "<<", "?", ":", "**"];
    private static readonly string[] Atoms = ["0", "1", "7", "-3", "2.5", ".5", "1e3", "1e400", "99999999999999999999999", "2147483648", "Abs(3)", "Max(1,2)", "[p]", "{p}", "p", "'a'", "#2020-01-01#", "true", "null", "3x4", "\u0663", "\uff13", "?", "x2"];

    private readonly NCalcExpressionEvaluator _evaluator = new NCalcExpressionEvaluator();
    private readonly string[] _seeds;

    public LabelFuzzTarget(string? levelsDirectory = null)
    {
        var library = LevelLibrary.Load(levelsDirectory ?? LevelLibrary.BuiltInDirectory);
        // The fixed texts also keep the array from being empty when the library yields no labels;
        // Generate indexes into it without a check.
        _seeds = library.Levels.SelectMany(l => l.Level.Towers).SelectMany(t => t.Floors).SelectMany(f => f).Select(e => e.Label)
            .Concat(["3x4", "x2", "10", "(1+2)*3", "-7/2", "??", "5?"]).Distinct().ToArray();
    }

    public string Kind => "labels";

    public FuzzVerdict Run(FuzzCase c)
    {
        var label = Generate(c.Random, out var how);
        // Noted before any reader runs, so the label is already on record if one of them throws.
        c.Note($"{how}: {Show(label)}");

        var evaluated = _evaluator.TryEvaluate(label, out var value, out var error);
        if (Broken(evaluated, error) is { } problem) return FuzzVerdict.Fail($"evaluator: {problem}");
        // Infinity and NaN count as failures even without an error: "1e400", for one, lies beyond
        // the range of a double.
        if (evaluated && !double.IsFinite(value)) return FuzzVerdict.Fail($"evaluator: accepted a value that is not finite ({value})");

        var fighter = LevelLabels.TryFighterNumber(label, _evaluator, out _, out error);
        if (Broken(fighter, error) is { } f) return FuzzVerdict.Fail($"fighter label: {f}");
        // Arguments are evaluated left to right, so the call has already replaced error by the
        // time it is passed as the second argument.
        if (Broken(LevelLabels.TryBoosterMultiplier(label, out _, out error), error) is { } b) return FuzzVerdict.Fail($"booster label: {b}");
        if (Broken(LevelLabels.TryGateNumber(label, out _, out error), error) is { } g) return FuzzVerdict.Fail($"gate label: {g}");
        if (Broken(LevelLabels.TryHeroNumber(label, out _, out error), error) is { } h) return FuzzVerdict.Fail($"hero label: {h}");

        // Everything but the enemy's label is fixed, so the validator's verdict on this level can
        // be held against the fighter reader's verdict on the label alone.
        var level = new LevelFile
        {
            Hero = "10",
            Towers = { new TowerData { Floors = { new List<EnemyData> { new() { Kind = EnemyKind.Common, Label = label } } } } },
        };
        var errors = LevelValidator.Validate(level, _evaluator, "labels.json");
        // Reads as (errors.Count == 0) != fighter: no errors must go with an accepted label, and
        // at least one error with a refused one.
        if (errors.Count == 0 != fighter) return FuzzVerdict.Fail($"the validator and the fighter reader disagree ({errors.Count} errors, reader {(fighter ? "accepts" : "refuses")})");
        if (fighter) LevelSolver.Solve(level, _evaluator);
        return fighter ? FuzzVerdict.Accepted : FuzzVerdict.CleanError;
    }

    private static string? Broken(bool ok, string error) =>
        ok && error.Length > 0 ? $"accepted but also gave the error \"{error}\""
        : !ok && string.IsNullOrWhiteSpace(error) ? "refused without a reason"
        : null;

    private string Generate(Random rng, out string how)
    {
        switch (rng.Next(10))
        {
            case 0 or 1 or 2:
                how = "a level's label, edited";
                return Edit(_seeds[rng.Next(_seeds.Length)], rng);
            case 3 or 4 or 5:
                how = "a random expression";
                return Expression(rng, 1 + rng.Next(6));
            case 6 or 7:
                how = "random text";
                return RandomText.Unicode(rng, 40);
            case 8:
            {
                // Half the time n stays within 300, otherwise it may reach 100,000, to strain
                // recursion and number size. With n = 3 the shapes are "(((1)))", "1+1+1" or
                // "1*1*1", "---1" and "999".
                var n = 1 + rng.Next(rng.Next(2) == 0 ? 300 : 100_000);
                var shape = rng.Next(4);
                how = $"a long shape ({n})";
                return shape switch
                {
                    0 => new string('(', n) + "1" + new string(')', n),
                    1 => string.Join(rng.Next(2) == 0 ? "+" : "*", Enumerable.Repeat("1", n)),
                    2 => new string('-', n) + "1",
                    _ => new string('9', n),
                };
            }
            default:
            {
                string[] odd = ["", " ", "?", "???", "x", "*", "-", "+", "()", "\t\n", "0x10", "1_000", "1,5", "\u00a05", "5\u0000", "NaN", "Infinity", "-0", "+7", "00012"];
                how = "an odd one";
                return odd[rng.Next(odd.Length)];
            }
        }
    }

    private static string Edit(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        var edits = 1 + rng.Next(3);
        for (var i = 0; i < edits; i++)
        {
            var piece = rng.Next(3) == 0 ? RandomText.Unicode(rng, 2) : Operators[rng.Next(Operators.Length)];
            // The position may equal the length, which means the end of the text. Removal
            // therefore clamps it: for "x2" and p = 2 it drops index 1 and leaves "x". An empty
            // text has nothing to remove and falls through to the default case, which inserts.
            var p = rng.Next(sb.Length + 1);
            switch (rng.Next(3))
            {
                case 0: sb.Insert(p, piece); break;
                case 1 when sb.Length > 0: sb.Remove(Math.Min(p, sb.Length - 1), 1); break;
                default:
                    if (p < sb.Length) sb.Remove(p, 1);
                    sb.Insert(Math.Min(p, sb.Length), piece);
                    break;
            }
        }
        return sb.ToString();
    }

    private static string Expression(Random rng, int depth)
    {
        // Each nested call passes depth - 1, so recursion ends at 0 at the latest; one call in
        // four stops sooner. Starting from the largest depth, 6, an expression has at most 64
        // operands.
        if (depth <= 0 || rng.Next(4) == 0)
            return rng.Next(3) == 0 ? rng.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture) : Atoms[rng.Next(Atoms.Length)];
        return rng.Next(5) switch
        {
            0 => "(" + Expression(rng, depth - 1) + (rng.Next(8) == 0 ? "" : ")"),
            1 => (rng.Next(2) == 0 ? "-" : "+") + Expression(rng, depth - 1),
            _ => Expression(rng, depth - 1) + (rng.Next(4) == 0 ? " " : "") + Operators[rng.Next(Operators.Length)] + Expression(rng, depth - 1),
        };
    }

    /// <summary>
    /// Quoting escapes control characters, so the note stays readable. Only the first 40 characters
    /// of a long label are shown: 100,000 minus signs and a 1 end in "(100001 characters)".
    /// </summary>
    private static string Show(string label) =>
        label.Length <= 60 ? JsonQuote.Of(label) : $"{JsonQuote.Of(label[..40])}... ({label.Length} characters)";
}
