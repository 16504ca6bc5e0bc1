/*
 * Pins how LevelLabels turns label text into numbers, which depends on the enemy: fighters may use
 * expressions, boosters are read by their digits and gates take a plain whole number. Only the
 * fighter method needs an evaluator, normally the game's own; the last test swaps in Answering to
 * return values that are not finite.
 */
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Tests.LevelFiles;

public class LevelLabelTests
{
    /// <summary>
    /// Fractions are cut towards zero: -7/2 is -3.5 and gives -3, where rounding down would give
    /// -4. The cut comes before the range check, so 2147483647.9 still fits. A leading question
    /// mark is dropped and x multiplies.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("  12 ", 12)]
    [InlineData("3x4", 12)]
    [InlineData("20/4", 5)]
    [InlineData("7/2", 3)]
    [InlineData("-7/2", -3)]
    [InlineData("-5", -5)]
    [InlineData("?8", 8)]
    [InlineData("(10+5)x2", 30)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647.9", int.MaxValue)]
    public void A_fighter_label_gives_the_number_the_game_reads(string label, int number)
    {
        Assert.True(LevelLabels.TryFighterNumber(label, LevelFixtures.Evaluator, out var value, out var error), error);
        Assert.Equal(number, value);
    }

    /// <summary>
    /// Everything but the digits is ignored, including the point and the minus sign: 1.5 reads as
    /// 15 and x-2 as 2.
    /// </summary>
    [Theory]
    [InlineData("x3", 3)]
    [InlineData("1.5", 15)]
    [InlineData("x02", 2)]
    [InlineData("x-2", 2)]
    public void A_booster_multiplies_by_the_digits_of_its_label(string label, int multiplier)
    {
        Assert.True(LevelLabels.TryBoosterMultiplier(label, out var value, out var error), error);
        Assert.Equal(multiplier, value);
    }

    /// <summary>
    /// Surrounding spaces are allowed and, unlike in a booster, the minus sign counts.
    /// </summary>
    [Theory]
    [InlineData("10", 10)]
    [InlineData(" 10 ", 10)]
    [InlineData("-3", -3)]
    public void A_gate_reads_a_plain_whole_number(string label, int number)
    {
        Assert.True(LevelLabels.TryGateNumber(label, out var value, out var error), error);
        Assert.Equal(number, value);
    }

    /// <summary>
    /// One step beyond each end of the range, then the same overflow reached through an expression;
    /// all must give an error rather than wrap round.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("2147483648x1")]
    public void A_fighter_number_must_fit_32_bits(string label)
    {
        Assert.False(LevelLabels.TryFighterNumber(label, LevelFixtures.Evaluator, out _, out var error));
        Assert.Contains("does not fit a 32-bit number", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The label's text plays no part, since the stub supplies the result. NaN needs its own row
    /// because it compares false with both limits and could slip past a plain range test.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void An_evaluator_that_returns_no_finite_value_makes_the_label_an_error(double result)
    {
        Assert.False(LevelLabels.TryFighterNumber("1/0", new Answering(result), out _, out var error));
        Assert.Contains("no finite value", error, StringComparison.Ordinal);
    }

    /// <summary>An evaluator that accepts everything with one answer, as a looser one than ours might.</summary>
    private sealed class Answering(double result) : IExpressionEvaluator
    {
        /// <summary>
        /// Reports success whatever the text, which leaves it to LevelLabels to reject the value.
        /// </summary>
        public bool TryEvaluate(string text, out double value, out string error)
        {
            value = result;
            error = "";
            return true;
        }
    }
}
