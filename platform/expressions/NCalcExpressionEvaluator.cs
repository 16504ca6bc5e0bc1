using System.Globalization;
using NCalc;
using NCalc.Factories;

namespace Stackfight.Platform.Expressions;

/// <summary>
/// Arithmetic labels ("3*4", "-7/2", "(1+2)*3") evaluated with NCalc's parser and our own tree walk. NCalc's own
/// evaluator would do integer division on integer literals and accept functions, parameters, comparisons and
/// bitwise operators; here the tree is computed in double precision and everything but numbers, parentheses,
/// unary + and -, and + - * / % is refused. Stateless and safe to share.
/// </summary>
public sealed class NCalcExpressionEvaluator : IExpressionEvaluator
{
    /// <summary>
    /// Longer texts are refused before parsing. The tree is walked recursively, and a label of many thousand
    /// terms ("1+1+...") would overflow the stack and end the process, which no caller can catch.
    /// </summary>
    public const int MaxLength = 256;

    private static readonly LogicalExpressionParserOptions ParserOptions = new()
    {
        // Whole literals beyond 64 bits must still parse; double keeps them as approximate numbers.
        FloatingPointNumberType = FloatingPointNumberType.Double,
        IntegerNumberType = IntegerNumberType.Int64,
    };

    public bool TryEvaluate(string text, out double value, out string error)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty expression";
            return false;
        }
        if (text.Length > MaxLength)
        {
            error = $"the expression is {text.Length} characters long; at most {MaxLength} are read";
            return false;
        }

        LogicalExpression tree;
        try
        {
            tree = LogicalExpressionFactory.Create(text, ParserOptions, CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            // The parser reports most faults as NCalcParserException but some (an operator twice) as others;
            // whatever it throws, the text is not an expression.
            error = $"not an expression: {FirstLine(e.Message)}";
            return false;
        }

        try
        {
            value = tree.Accept(new ArithmeticVisitor());
        }
        catch (NotArithmeticException e)
        {
            error = e.Message;
            return false;
        }

        if (!double.IsFinite(value))
        {
            error = double.IsNaN(value) ? "the result is not a number" : "the result is infinite";
            value = 0;
            return false;
        }

        error = "";
        return true;
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
