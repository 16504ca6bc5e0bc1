/*
 * Evaluates arithmetic text by recursive descent, computing the value while it reads. TryEvaluate
 * makes a new Parser for each call. Sum asks Product for its operands, Product asks Unary, and
 * Unary goes back to Sum for a bracketed part, which gives * and / their precedence over + and -.
 * All of them move the one shared Position forward, and bad input leaves them as a FormatException
 * that TryEvaluate turns into a false result.
 */
using System.Globalization;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tests.Levels;

/// <summary>
/// A small stand-in for the game's expression evaluator: + - * / and parentheses over decimal numbers,
/// in double precision, so that the level tools can be tested on their own.
/// </summary>
public sealed class TestArithmetic : IExpressionEvaluator
{
    public bool TryEvaluate(string text, out double value, out string error)
    {
        var parser = new Parser(text);
        try
        {
            value = parser.Sum();
            parser.SkipSpace();
            // Sum stops at the first character it cannot use, so leftover text must be refused
            // here: "1 2" reads 1, then reports '2' at 2 (positions count from zero).
            if (!parser.AtEnd) throw new FormatException($"unexpected '{parser.Current}' at {parser.Position}");
            error = "";
            return true;
        }
        catch (FormatException ex)
        {
            value = 0;
            error = ex.Message;
            return false;
        }
    }

    private sealed class Parser(string text)
    {
        public int Position { get; private set; }
        public bool AtEnd => Position >= text.Length;
        public char Current => text[Position];

        public void SkipSpace()
        {
            while (!AtEnd && char.IsWhiteSpace(Current)) Position++;
        }

        /// <summary>
        /// Folding each operand into value at once makes operators group from the left: "8-3-2"
        /// gives 5, then 3.
        /// </summary>
        public double Sum()
        {
            var value = Product();
            while (true)
            {
                SkipSpace();
                if (AtEnd || Current is not ('+' or '-')) return value;
                var op = Current;
                Position++;
                var right = Product();
                value = op == '+' ? value + right : value - right;
            }
        }

        private double Product()
        {
            var value = Unary();
            while (true)
            {
                SkipSpace();
                if (AtEnd || Current is not ('*' or '/')) return value;
                var op = Current;
                Position++;
                var right = Unary();
                // Division by zero does not throw in double arithmetic, so "1/0" succeeds with
                // infinity as its value.
                value = op == '*' ? value * right : value / right;
            }
        }

        private double Unary()
        {
            SkipSpace();
            // Catches empty text and a missing operand such as "2+", and lets the lines below read
            // Current without running past the end.
            if (AtEnd) throw new FormatException("the expression ends too early");
            if (Current == '-')
            {
                Position++;
                // Recursion allows repeated signs, and a sign binds tighter than any operator:
                // "2*--3" is 6.
                return -Unary();
            }
            if (Current == '+')
            {
                Position++;
                return Unary();
            }
            if (Current == '(')
            {
                Position++;
                var inner = Sum();
                SkipSpace();
                if (AtEnd || Current != ')') throw new FormatException("missing ')'");
                Position++;
                return inner;
            }
            var start = Position;
            while (!AtEnd && (char.IsAsciiDigit(Current) || Current == '.')) Position++;
            if (start == Position) throw new FormatException($"unexpected '{Current}' at {Position}");
            // The scan accepts any run of digits and dots, so "1.2.3" is only refused here, by a
            // FormatException that TryEvaluate also catches.
            return double.Parse(text.AsSpan(start, Position - start), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        }
    }
}
