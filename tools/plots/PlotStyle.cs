using ScottPlot;

namespace Stackfight.Tools.Plots;

/// <summary>
/// What every picture of the level tools shares: the game's own font (so a machine without system fonts draws the
/// same labels) and the colours of the curve's measures and the boss gates.
/// </summary>
internal static class PlotStyle
{
    public const string FontName = "DejaVu Sans Bold";

    public static readonly Color Share = Color.FromHex("#2F6FDE");
    public static readonly Color Moves = Color.FromHex("#E08A1E");
    public static readonly Color Hero = Color.FromHex("#2E9E4F");
    public static readonly Color Gate = Color.FromHex("#B0306A");
    public static readonly Color Limit = Color.FromHex("#C0392B");
    public static readonly Color FullOrders = Color.FromHex("#7FA8EE");
    public static readonly Color Careful = Color.FromHex("#7A3FC0");

    private static readonly Lock s_gate = new();
    private static bool s_loaded;
    private static bool s_available;

    /// <summary>Registers the shipped font once; without it ScottPlot falls back to whatever the system has.</summary>
    public static void Apply(Plot plot)
    {
        lock (s_gate)
        {
            if (!s_loaded)
            {
                var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");
                if (File.Exists(path))
                {
                    Fonts.AddFontFile(FontName, path);
                    s_available = true;
                }
                s_loaded = true;
            }
        }
        if (s_available) plot.Font.Set(FontName);
    }

    /// <summary>Saves <paramref name="save"/>'s picture, creating the folder; the message names the file.</summary>
    public static string Save(string path, Action<string> save, int width, int height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        save(path);
        return $"wrote {Path.GetFullPath(path)} ({width}x{height})";
    }
}
