namespace Stackfight.Desktop.Host;

/// <summary>How the host opens its window and paces its frames.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Stackfight";
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;

    /// <summary>How edges are smoothed.</summary>
    public Rendering.Antialiasing Antialias { get; init; } = Rendering.Antialiasing.Fxaa;

    /// <summary>When true the host draws no faster than the display refreshes; off for benchmarks.</summary>
    public bool FrameLimiter { get; init; } = true;

    /// <summary>
    /// Pictures drawn between two steps of the rules show every node part of the way between its last two stepped
    /// poses; off, each shows the last step as it left the scene. The steps are the same either way.
    /// </summary>
    public bool Interpolate { get; init; } = true;

    /// <summary>
    /// When frames miss the display's interval the world is drawn at a lower resolution (then without its edge
    /// filter) and scaled up, and brought back when there is room (<see cref="Rendering.PictureScale"/>). Off, the
    /// world is always drawn at the window's full resolution; screenshots never adapt.
    /// </summary>
    public bool AdaptPicture { get; init; } = true;

    /// <summary>The mouse acts as touch 0 and the game runs as on a device.</summary>
    public bool Touch { get; init; }

    /// <summary>Open the sound device; off for screenshots and benchmarks.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Losing the focus pauses and mutes the game, as it should for a player. STACKFIGHT_NO_FOCUS_PAUSE=1 keeps a
    /// run that nobody watches playing: the window tests open many windows side by side on one display, and each
    /// new one takes the focus from the others.
    /// </summary>
    public bool PauseOnFocusLoss { get; init; } = Environment.GetEnvironmentVariable("STACKFIGHT_NO_FOCUS_PAUSE") != "1";

    /// <summary>The data folder a failed frame's report is written to (and the next start looks in); null writes none.</summary>
    public string? CrashFolder { get; init; }

    /// <summary>
    /// The data folder whose "window.json" the window opens at and saves on closing (a first start fits the screen);
    /// null keeps the window at <see cref="Width"/> by <see cref="Height"/> and saves nothing.
    /// </summary>
    public string? PlacementFolder { get; init; }

    /// <summary>Open full screen (and remember it, as F11 does).</summary>
    public bool Fullscreen { get; init; }

    public const int DefaultFrameRate = 60;
}
