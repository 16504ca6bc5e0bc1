using System.Text.Json;
using Stackfight.Tools.Reliability;

namespace Stackfight.Tests.Reliability;

public class JsonQuoteTests
{
    // The fuzzers' notes name keys and values as the serializer wrote them before; the wording must not move.
    [Theory]
    [InlineData("")]
    [InlineData("Level_3")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("tab\tnewline\nnul\0bell\u0007")]
    [InlineData("<script>&'")]
    [InlineData("größe ÿ 日本 😀")]
    [InlineData("\u2028\u2029\u00ad")]
    [InlineData("lone \ud800 surrogate")]
    [InlineData(null)]
    public void Quotes_a_text_exactly_as_the_serializer_does(string? text) =>
        Assert.Equal(JsonSerializer.Serialize(text), JsonQuote.Of(text));
}
