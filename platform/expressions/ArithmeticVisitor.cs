/*
 * Walks a parsed NCalc tree recursively and returns its value as a double.
 * NCalcExpressionEvaluator hands a new visitor to the root's Accept; operator nodes visit their
 * operands through the same visitor, and number literals end the recursion. Any other node throws
 * NotArithmeticException, whose message the evaluator returns as its error text.
 */
using System.Globalization;
using NCalc;
using NCalc.Visitors;

namespace Stackfight.Platform.Expressions;

/// <summary>Computes a parsed expression in double precision, refusing every node that is not plain arithmetic.</summary>
internal sealed class ArithmeticVisitor : ILogicalExpressionVisitor<double>
{
    public double Visit(BinaryExpression expression)
    {
        // Both sides are checked before the operator, so "a+1" reports the name, not the "+".
        var left = expression.LeftExpression.Accept(this);
        var right = expression.RightExpression.Accept(this);
        // Both operands are already doubles, so 7/2 gives 3.5, and 1/0 gives infinity instead of
        // throwing; the evaluator refuses non-finite results after the walk. The remainder takes
        // the sign of the left side: -7 % 3 is -1.
        return expression.Type switch
        {
            BinaryExpressionType.Plus => left + right,
            BinaryExpressionType.Minus => left - right,
            BinaryExpressionType.Times => left * right,
            BinaryExpressionType.Div => left / right,
            BinaryExpressionType.Modulo => left % right,
            var other => throw new NotArithmeticException($"operator {other} is not arithmetic"),
        };
    }

    public double Visit(UnaryExpression expression)
    {
        var operand = expression.Expression.Accept(this);
        return expression.Type switch
        {
            UnaryExpressionType.Negate => -operand,
            UnaryExpressionType.Positive => operand,
            var other => throw new NotArithmeticException($"operator {other} is not arithmetic"),
        };
    }

    /// <summary>
    /// Widening each literal here is what rules out integer division above. Whole numbers beyond
    /// 2^53 may be rounded.
    /// </summary>
    public double Visit(ValueExpression expression) => expression.Value switch
    {
        int i => i,
        long l => l,
        double d => d,
        decimal m => (double)m,
        float f => f,
        _ => throw new NotArithmeticException($"{expression.Type} value {Describe(expression.Value)} is not a number"),
    };

    public double Visit(TernaryExpression expression) => throw new NotArithmeticException("conditionals are not arithmetic");

    public double Visit(Function function) => throw new NotArithmeticException($"function {function.Identifier.Name} is not allowed");

    public double Visit(Identifier identifier) => throw new NotArithmeticException($"name {identifier.Name} is not a number");

    public double Visit(LogicalExpressionList list) => throw new NotArithmeticException("lists are not arithmetic");

    /// <summary>
    /// Quotes mark text, so the string '5' can't be mistaken for the number 5 in the message.
    /// </summary>
    private static string Describe(object? value) =>
        value is string s ? $"'{s}'" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
}
