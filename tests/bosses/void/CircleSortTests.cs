/*
 * Checks the counting sort of the Void boss, through GetSortedArray for plain numbers and through
 * CountingSort with a key for whole items, and the messages that Boss_Void_Data.Problems gives for
 * unusable circle values. The sort throws on a negative value, whereas Problems returns text and
 * lets the caller go on.
 */
using Stackfight.Game.Bosses.Void;

namespace Stackfight.Tests.Bosses.Void;

public class CircleSortTests
{
    [Theory]
    [InlineData(new[] { 7, 3, 9, 1, 5, 8 }, new[] { 1, 3, 5, 7, 8, 9 })]
    [InlineData(new[] { 4, 2, 4, 0, 2, 4 }, new[] { 0, 2, 2, 4, 4, 4 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0 })]
    [InlineData(new[] { 999 }, new[] { 999 })]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1 }, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new int[0], new int[0])]
    public void Values_come_out_ascending_and_the_input_is_left_as_it_was(int[] values, int[] expected)
    {
        var input = values.ToList();
        var sorted = Boss_Void_Script.GetSortedArray(input);
        Assert.Equal(expected, sorted);
        Assert.Equal(values, input);
        // The result is a new list even when the input is empty or already in order.
        Assert.NotSame(input, sorted);
    }

    [Fact]
    public void Equal_keys_keep_their_order_of_arrival()
    {
        var items = new[] { (3, "a"), (1, "b"), (3, "c"), (0, "d"), (1, "e"), (3, "f") };
        var sorted = Boss_Void_Script.CountingSort(items, x => x.Item1);
        // The keys come out as 0, 1, 1, 3, 3, 3. Only the letters show that b stays before e, and
        // a before c before f.
        Assert.Equal(new[] { "d", "b", "e", "a", "c", "f" }, sorted.Select(x => x.Item2));
    }

    [Fact]
    public void A_negative_value_is_refused_with_its_place_named()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Boss_Void_Script.GetSortedArray(new List<int> { 2, -1 }));
        // The entry number counts from 0, so it points at the second value.
        Assert.Contains("entry 1 is -1", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 7, 3, 9, 1, 5, 8 }, 6, new string[0])]
    [InlineData(new[] { 7, 3, -2, 1, 5, 8 }, 6, new[] { "Boss_Void_Data 'D': place 2 has -2; circle values must be 0 or more" })]
    [InlineData(new[] { 7, 3, 9, 1 }, 6, new[]
    {
        "Boss_Void_Data 'D': place 4 has no value (4 values for 6 places)",
        "Boss_Void_Data 'D': place 5 has no value (4 values for 6 places)",
    })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 1000 }, 6, new[] { "Boss_Void_Data 'D': place 5 has 1000; circle values must be at most 999" })]
    public void Circle_data_problems_name_the_data_and_the_place(int[] values, int places, string[] expected)
    {
        var data = new Boss_Void_Data("D") { circleValues = values.ToList() };
        // Compares the whole list, so an extra message or another order fails too. Places count
        // from 0, so four values for six places leave 4 and 5 without one.
        Assert.Equal(expected, data.Problems(places));
    }
}
