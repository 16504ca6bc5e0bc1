using System.CommandLine;

namespace Stackfight.Tools.Commands;

/// <summary>
/// Options every command understands; they are declared once, on the root, and inherited. The window's own options
/// (edge smoothing, window size) live with the window commands in the desktop project.
/// </summary>
public sealed class CommonOptions
{
    public Option<bool> Touch { get; } = new("--touch")
    {
        Description = "The mouse acts as touch 0 and the game runs as on a device",
        Recursive = true,
    };

    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "Folder for settings, preferences, analytics and logs (default: STACKFIGHT_DATA_DIR, else the user's local data folder)",
        Recursive = true,
    };

    public LaunchOptions Launch(ParseResult result, bool headless = false) =>
        new() { Touch = result.GetValue(Touch), DataDirectory = result.GetValue(DataDir), Headless = headless };
}
