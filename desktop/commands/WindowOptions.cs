/*
 * Holds the option objects that the root registers and the window commands later read back, so
 * both sides must use the same instance. Recursive lets an option declared on the root be given
 * after a subcommand too, while Size makes a fresh option for each call.
 */
using System.CommandLine;

namespace Stackfight.Desktop.Commands;

/// <summary>Options of the commands that open a window: declared once, on the root, beside the common options.</summary>
public sealed class WindowOptions
{
    public Option<bool> NoAntialias { get; } = new("--no-antialias")
    {
        Description = "Draw without smoothed edges (the same as --antialias off)",
        Recursive = true,
    };

    public Option<Rendering.Antialiasing> Antialiasing { get; } = new("--antialias")
    {
        Description = "How edges are smoothed: fxaa (default, a cheap filter over the finished picture), msaa (4x multisampling, costly on software renderers) or off",
        Recursive = true,
        DefaultValueFactory = _ => Rendering.Antialiasing.Fxaa,
    };

    public Option<bool> FixedScale { get; } = new("--fixed-scale")
    {
        Description = "Always draw the world at the window's full resolution, even when frames miss the display's interval",
        Recursive = true,
    };

    /// <summary>
    /// The plain switch wins over the named mode: --no-antialias with --antialias msaa gives Off.
    /// With neither given, the default factory yields Fxaa.
    /// </summary>
    public Rendering.Antialiasing Antialias(ParseResult result) =>
        result.GetValue(NoAntialias) ? Rendering.Antialiasing.Off : result.GetValue(Antialiasing);

    /// <summary>A window size option with a range check.</summary>
    public static Option<int> Size(string name, int fallback, string what) =>
        Tools.Commands.CliValues.Whole(name, $"Window {what} in pixels (default {fallback})", fallback, min: 16, max: 8192);
}
