using Stackfight.Game.Scenes;

namespace Stackfight.Game.Hosting;

/// <summary>A headless run: which scene, which moves or bot, at what frame time, with what stored settings.</summary>
public sealed class SimOptions
{
    public string Scene { get; set; } = "";
    public List<(int Tower, int Floor)> Moves { get; } = new();
    public float Dt { get; set; } = 1f / 45f;
    public double MaxSeconds { get; set; } = 300;

    /// <summary>Animators write the poses a window would draw (what covers and panels show), at some cost; off by default.</summary>
    public bool PosesAsDrawn { get; set; }
    public bool Touch { get; set; }
    public bool Continue { get; set; }

    /// <summary>The bot of each attempt in turn (a scene load starts the next attempt); the last one plays on.</summary>
    public List<BotMode> Bots { get; } = new();

    /// <summary>One bot for every attempt; null for none.</summary>
    public BotMode? Bot
    {
        get => Bots.Count > 0 ? Bots[0] : null;
        set
        {
            Bots.Clear();
            if (value is { } mode) Bots.Add(mode);
        }
    }

    /// <summary>The run ends at this scene load (1: the first one, as a won or lost level moves on).</summary>
    public int Loads { get; set; } = 1;

    /// <summary>Writes the session to this file as a recording that <c>stackfight replay</c> plays back.</summary>
    public string? RecordPath { get; set; }

    /// <summary>The level file that joined the scene list, if any (noted in a recording).</summary>
    public string? LevelFile { get; set; }
    public List<(string Key, string Value)> Settings { get; } = new();
    public int Seed { get; set; } = 1;

    /// <summary>Every boss scene plays this visit (1 the first) instead of the one the stored progress counts; null for that one.</summary>
    public int? Visit { get; set; }
}
