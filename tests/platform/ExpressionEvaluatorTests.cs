/*
 * Checks that the expression evaluator computes plain arithmetic in double precision and refuses
 * other input with a reason. Both theories look at the result, value and error of TryEvaluate
 * together: success leaves the error empty, failure leaves the value at 0.
 */
using Stackfight.Platform.Expressions;

namespace Stackfight.Tests.Platform;

public class ExpressionEvaluatorTests
{
    private readonly NCalcExpressionEvaluator _evaluator = new();

    /// <summary>
    /// The rows also pin down how results are formed: 7/2 gives 3.5, not the integer 3; 10-4-3 is
    /// taken from the left and gives 3; 2147483647+1 does not wrap round.
    /// </summary>
    [Theory]
    [InlineData("3*4", 12)]
    [InlineData("7/2", 3.5)]
    [InlineData("-7/2", -3.5)]
    [InlineData("-5", -5)]
    [InlineData(" 12 ", 12)]
    [InlineData("2+3*4", 14)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("10-4-3", 3)]
    [InlineData("12/4/3", 1)]
    [InlineData("1/3*3", 1)]
    [InlineData("7%4", 3)]
    [InlineData("--3", 3)]
    [InlineData("+2*-3", -6)]
    [InlineData("2.5*2", 5)]
    [InlineData("1e300*1e5", 1e305)]
    [InlineData("99999999999999999999*2", 2e20)]
    [InlineData("2147483647+1", 2147483648.0)]
    [InlineData("9223372036854775807+1", 9223372036854775808.0)]
    public void Computes_arithmetic_in_double_precision(string text, double expected)
    {
        Assert.True(_evaluator.TryEvaluate(text, out var value, out var error), error);
        // The tolerance is 1e-9 up to a magnitude of 1 and relative beyond it, so 2e20 may be off
        // by 2e11.
        Assert.Equal(expected, value, 1e-9 * Math.Max(1, Math.Abs(expected)));
        Assert.Equal("", error);
    }

    /// <summary>
    /// Operators the parser understands must still be refused: 2^3 is an exclusive or there, not a
    /// power. Quoted text is not converted, so '2'*3 fails. Division by zero is caught by its
    /// result, infinite for 1/0 and not a number for 0/0.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("3*", "not an expression")]
    [InlineData("3X4", "not an expression")]
    [InlineData("1 2", "not an expression")]
    [InlineData("3 * * 4", "not an expression")]
    [InlineData("(3*4", "not an expression")]
    [InlineData("1e999", "infinite")]
    [InlineData("\"x\"", "not a number")]
    [InlineData("1 = 1", "Equal")]
    [InlineData("1/0", "infinite")]
    [InlineData("-1/0", "infinite")]
    [InlineData("1e308*10", "infinite")]
    [InlineData("0/0", "not a number")]
    [InlineData("5%0", "not a number")]
    [InlineData("abs(3)", "function")]
    [InlineData("a+1", "name a")]
    [InlineData("[a]*2", "name a")]
    [InlineData("null", "name")]
    [InlineData("2^3", "BitwiseXOr")]
    [InlineData("2**3", "Exponentiation")]
    [InlineData("2<<1", "LeftShift")]
    [InlineData("~1", "BitwiseNot")]
    [InlineData("!1", "Not")]
    [InlineData("3!", "Factorial")]
    [InlineData("1==1", "Equal")]
    [InlineData("1<2", "Lesser")]
    [InlineData("1 in (1,2)", "list")]
    [InlineData("1 ? 2 : 3", "conditional")]
    [InlineData("'x'", "not a number")]
    [InlineData("'2'*3", "not a number")]
    [InlineData("true", "not a number")]
    [InlineData("true+1", "not a number")]
    public void Rejects_everything_but_arithmetic_with_a_reason(string text, string reasonPart)
    {
        Assert.False(_evaluator.TryEvaluate(text, out var value, out var error));
        Assert.Contains(reasonPart, error, StringComparison.Ordinal);
        Assert.Equal(0, value);
    }
}
