using System.Globalization;
using System.Text.Json.Nodes;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Where the game's window stood and how large it was when the game last closed, kept in "window.json" of the data
/// folder (saved as the settings are: atomically, with a backup). The full-screen state is a preference of its own.
/// A first start, with nothing kept, fits the window to the screen: the largest window of the screen's own shape
/// within <see cref="ScreenShare"/> of it, centred, so a portrait screen gets a portrait window.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y)
{
    public const string FileName = "window.json";

    /// <summary>How much of the screen, on each side, a first start takes.</summary>
    public const double ScreenShare = 0.8;

    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>The first start's window on a screen of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>.</summary>
    public static WindowPlacement FitScreen(int screenWidth, int screenHeight)
    {
        var w = Math.Max(MinWidth, (int)Math.Round(screenWidth * ScreenShare));
        var h = Math.Max(MinHeight, (int)Math.Round(screenHeight * ScreenShare));
        return new WindowPlacement(w, h, (screenWidth - w) / 2, (screenHeight - h) / 2);
    }

    /// <summary>
    /// This placement on a screen of the given size: a window kept from a larger screen is fitted to this one, and
    /// one that would stand off it is brought back whole.
    /// </summary>
    public WindowPlacement OnScreen(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        var fit = FitScreen(screenWidth, screenHeight);
        var w = Width;
        var h = Height;
        if (w > screenWidth || h > screenHeight)
        {
            var scale = Math.Min((double)fit.Width / w, (double)fit.Height / h);
            w = Math.Max(MinWidth, (int)(w * scale));
            h = Math.Max(MinHeight, (int)(h * scale));
        }
        var x = Math.Clamp(X, 0, Math.Max(0, screenWidth - w));
        var y = Math.Clamp(Y, 0, Math.Max(0, screenHeight - h));
        return new WindowPlacement(w, h, x, y);
    }

    private static AtomicJsonFile File(string dataDirectory, GameLog log) => new(Path.Combine(dataDirectory, FileName), log);

    /// <summary>The placement kept in <paramref name="dataDirectory"/>, or null (none kept, or the file and its backup unusable, which the log says).</summary>
    public static WindowPlacement? Load(string dataDirectory, GameLog log) =>
        File(dataDirectory, log).TryLoad(Read, out var placement) ? placement : null;

    public bool Save(string dataDirectory, GameLog log) => File(dataDirectory, log).Save(new JsonObject
    {
        [nameof(Width)] = Width,
        [nameof(Height)] = Height,
        [nameof(X)] = X,
        [nameof(Y)] = Y,
    });

    private static WindowPlacement Read(JsonObject o)
    {
        foreach (var (key, _) in o)
            if (key is not (nameof(Width) or nameof(Height) or nameof(X) or nameof(Y))) throw new InvalidDataException($"unknown field \"{key}\"");
        return new WindowPlacement(Whole(o, nameof(Width), MinWidth, 16384), Whole(o, nameof(Height), MinHeight, 16384),
            Whole(o, nameof(X), -16384, 16384), Whole(o, nameof(Y), -16384, 16384));
    }

    private static int Whole(JsonObject o, string key, int min, int max)
    {
        if (o[key] is not JsonValue v || !v.TryGetValue<int>(out var n))
            throw new InvalidDataException($"\"{key}\" must be a whole number");
        if (n < min || n > max)
            throw new InvalidDataException($"\"{key}\" is {n.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return n;
    }
}
