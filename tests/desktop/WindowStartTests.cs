/*
 * Checks how a start runs its work beside the opening window, and how a font loaded ahead reaches
 * the drawer that asks for it. WindowStart.AlongsideWindow takes the work, the opening and the
 * closing as three delegates and returns what the work returned. One theory crosses the faults of
 * both sides, and one fact makes each side wait for the other. The font tests call
 * TextDrawer.Preload first and then TakeFont twice, comparing the two results or the two faults.
 */
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The game made ready beside the opening window: the work really runs beside it, and a start that fails fails
/// as it did when the work came first, with the same fault, ahead of any fault of the window.
/// </summary>
public sealed class WindowStartTests
{
    /// <summary>
    /// Each side has its own exception type, so the type's name alone tells whose fault came out.
    /// </summary>
    private sealed class WorkFault() : Exception("the levels could not be read");

    private sealed class WindowFault() : InvalidOperationException("could not open a window: no display");

    /// <summary>
    /// The window is closed only in the second row, where it opened and the work then failed. In
    /// the third row both fail, so there is no open window to close, and the work's fault still
    /// wins.
    /// </summary>
    public static TheoryData<bool, bool, string, bool> Outcomes() => new()
    {
        // work fails, window fails, what the start throws (or returns), whether the window is closed again
        { false, false, "ready", false },
        { true, false, nameof(WorkFault), true },
        { true, true, nameof(WorkFault), false },
        { false, true, nameof(WindowFault), false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_fault_of_the_work_comes_first_and_an_opened_window_is_closed_again(bool workFails, bool windowFails, string expected, bool closed)
    {
        var closes = 0;
        string outcome;
        try
        {
            outcome = WindowStart.AlongsideWindow(
                () => workFails ? throw new WorkFault() : "ready",
                () => { if (windowFails) throw new WindowFault(); },
                () => closes++);
        }
        catch (Exception e)
        {
            // The exact type name is compared, so a fault wrapped in an AggregateException would
            // not pass.
            outcome = e.GetType().Name;
        }
        Assert.Equal(expected, outcome);
        Assert.Equal(closed ? 1 : 0, closes);
    }

    [Fact]
    public void The_work_runs_on_another_thread_while_the_window_opens()
    {
        var main = Environment.CurrentManagedThreadId;
        // Each delegate sets its own event before it waits for the other's. With the order
        // swapped, both would wait until the time limit. The limit also turns a start that runs
        // them in turn into a failure rather than a hang.
        using var windowOpening = new ManualResetEventSlim();
        using var workStarted = new ManualResetEventSlim();
        var thread = WindowStart.AlongsideWindow(
            () =>
            {
                workStarted.Set();
                // Done one after the other, neither would ever see the other under way.
                Assert.True(windowOpening.Wait(TimeSpan.FromSeconds(20)), "the window did not open while the work ran");
                return Environment.CurrentManagedThreadId;
            },
            () =>
            {
                windowOpening.Set();
                Assert.True(workStarted.Wait(TimeSpan.FromSeconds(20)), "the work did not start while the window opened");
            },
            () => { });
        Assert.NotEqual(main, thread);
    }

    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// The mixed pairs matter most: were the preloaded font handed out whatever was asked, the
    /// first take would differ from the second.
    /// </summary>
    public static TheoryData<string, string> FontPairs() => new()
    {
        // preloaded, then asked for
        { "Quicksand-Bold.ttf", "Quicksand-Bold.ttf" },
        { "Quicksand-Bold.ttf", "DejaVuSans-Bold.ttf" },
        { "DejaVuSans-Bold.ttf", "Quicksand-Bold.ttf" },
    };

    [Theory]
    [MemberData(nameof(FontPairs))]
    public void A_drawer_gets_the_font_it_names_whatever_was_preloaded(string preloaded, string asked)
    {
        using var cache = new TempDirectory();
        TextDrawer.Preload(Path.Combine(Fonts, preloaded), cache.Path);
        var font = TextDrawer.TakeFont(Path.Combine(Fonts, asked), cache.Path);
        // This second take is the yardstick, which holds only if a preload serves no more than the
        // first take.
        var direct = TextDrawer.TakeFont(Path.Combine(Fonts, asked), cache.Path);
        Assert.Equal(direct.Atlas, font.Atlas);
        // Sorted by key, so the order in which the glyphs are stored does not count.
        Assert.Equal(direct.Glyphs.OrderBy(g => g.Key), font.Glyphs.OrderBy(g => g.Key));
    }

    [Fact]
    public void A_preloaded_font_that_failed_fails_the_drawer_with_the_same_fault()
    {
        using var cache = new TempDirectory();
        var missing = Path.Combine(cache.Path, "Missing-Font.ttf");
        // Outside Assert.Throws on purpose: a missing file must not throw here, but when the font
        // is taken.
        TextDrawer.Preload(missing, cache.Path);
        var preloaded = Assert.Throws<FileNotFoundException>(() => TextDrawer.TakeFont(missing, cache.Path));
        var direct = Assert.Throws<FileNotFoundException>(() => TextDrawer.TakeFont(missing, cache.Path));
        Assert.Equal(direct.Message, preloaded.Message);
        Assert.Contains(missing, preloaded.Message, StringComparison.Ordinal);
    }
}
