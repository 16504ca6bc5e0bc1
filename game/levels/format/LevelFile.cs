using System.Text.Json.Serialization;

namespace Stackfight.Game.Levels;

/// <summary>A tower level as authored in content/levels/Level_N.json.</summary>
public sealed class LevelFile
{
    /// <summary>Editors find the schema through this; the game ignores it.</summary>
    [JsonPropertyName("$schema")]
    public string? Schema { get; set; }

    public int Version { get; set; } = 1;

    /// <summary>The hero label's text: his starting number.</summary>
    public string Hero { get; set; } = "1";

    /// <summary>Floors of the hero's tower at the start.</summary>
    public int HeroFloors { get; set; } = 1;

    /// <summary>Whether the tutorial hand shows in this level.</summary>
    public bool Tutorial { get; set; }

    /// <summary>Enemy towers, left to right.</summary>
    public List<TowerData> Towers { get; set; } = new();
}
