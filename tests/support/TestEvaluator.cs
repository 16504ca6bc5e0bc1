using System.Data;
using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tests.Support;

/// <summary>A plain arithmetic evaluator for tests that exercise the labels, not the evaluator.</summary>
public sealed class TestEvaluator : IExpressionEvaluator
{
    public bool TryEvaluate(string text, out double value, out string error)
    {
        value = 0;
        error = "";
        if (string.IsNullOrWhiteSpace(text) || text.Any(c => char.IsLetter(c))) { error = "not arithmetic"; return false; }
        try
        {
            // Force floating-point division: DataTable divides integers as decimals already.
            var result = new DataTable { Locale = CultureInfo.InvariantCulture }.Compute(text, null);
            value = Convert.ToDouble(result, CultureInfo.InvariantCulture);
            if (double.IsInfinity(value) || double.IsNaN(value)) { error = "not finite"; return false; }
            return true;
        }
        catch (Exception ex) when (ex is EvaluateException or SyntaxErrorException or DivideByZeroException or OverflowException or InvalidCastException)
        {
            error = ex.Message;
            return false;
        }
    }
}
