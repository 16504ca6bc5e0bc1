using Stackfight.Game.Scenes;

namespace Stackfight.Game.Hosting;

/// <summary>A headless run: which scene, which moves or bot, at what frame time, with what stored settings.</summary>
public sealed class SimOptions
{
    public string Scene { get; set; } = "";
    public List<(int Tower, int Floor)> Moves { get; } = new();
    public float Dt { get; set; } = 1f / 45f;
    public double MaxSeconds { get; set; } = 300;
    public bool Touch { get; set; }
    public bool Continue { get; set; }
    public BotMode? Bot { get; set; }
    public List<(string Key, string Value)> Settings { get; } = new();
    public int Seed { get; set; } = 1;
}
