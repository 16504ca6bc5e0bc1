/*
 * Declares the antialiasing options shared by the window commands and builds their size options.
 * One instance must serve both the root and the commands, because Antialias looks values up by
 * these same option objects.
 */
using System.CommandLine;

namespace Stackfight.Desktop.Commands;

/// <summary>Options of the commands that open a window: declared once, on the root, beside the common options.</summary>
public sealed class WindowOptions
{
    /// <summary>
    /// Recursive lets the option be written after a subcommand too, although only the root declares
    /// it.
    /// </summary>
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

    /// <summary>
    /// The short switch wins: --no-antialias together with --antialias msaa gives off.
    /// </summary>
    public Rendering.Antialiasing Antialias(ParseResult result) =>
        result.GetValue(NoAntialias) ? Rendering.Antialiasing.Off : result.GetValue(Antialiasing);

    /// <summary>A window size option with a range check.</summary>
    public static Option<int> Size(string name, int fallback, string what)
    {
        var option = new Option<int>(name) { Description = $"Window {what} in pixels (default {fallback})", DefaultValueFactory = _ => fallback };
        // Both ends are allowed, so 16 and 8192 pass while 15 and 8193 stop the command with an
        // error.
        option.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<int>();
            if (v is < 16 or > 8192) r.AddError($"{name} must be between 16 and 8192, got {v}");
        });
        return option;
    }
}
