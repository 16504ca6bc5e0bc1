namespace Stackfight.Tests.Window;

/// <summary>
/// A test that opens a real window (through the stackfight executable). It is skipped, with the reason shown,
/// when there is no display to open it on; run the tests under xvfb-run to include it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")";

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = NoDisplay;
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = WindowFactAttribute.NoDisplay;
    }
}
