using Stackfight.Tools.Terminal;

namespace Stackfight.Tests.Tools;

/// <summary>The tool runs' progress: nothing but the usual lines when the output is not a terminal.</summary>
public sealed class TerminalProgressTests
{
    [Fact]
    public void Redirected_output_gets_no_bars_and_the_usual_console()
    {
        // The test host's output is a pipe, as when a script reads a tool run.
        Assert.True(Console.IsOutputRedirected);
        var result = TerminalProgress.Run(progress =>
        {
            var bar = progress.Add("cases", 3);
            for (var i = 1; i <= 3; i++) bar(i);
            Assert.Same(Console.Out, progress.Output);
            return 7;
        });
        Assert.Equal(7, result);
    }

    [Theory]
    [InlineData(new[] { "a\n", "b", "c\r\n" }, new[] { "a", "bc" })]
    [InlineData(new[] { "half" }, new string[0])]
    [InlineData(new[] { "\n\n" }, new[] { "", "" })]
    public void Lines_are_handed_on_whole(string[] writes, string[] lines)
    {
        var got = new List<string>();
        using var writer = new LineForwarder(got.Add);
        foreach (var w in writes) writer.Write(w);
        writer.Flush();
        Assert.Equal(lines, got);
    }
}
