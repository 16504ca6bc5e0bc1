namespace Stackfight.Game.Progression;

/// <summary>The data asset naming the four boss scenes.</summary>
public sealed class ScenesScriptableOBject
{
    public string Hell_Boss { get; set; } = "Hell_Boss";
    public string Stone_Boss { get; set; } = "Stone_Boss";
    public string Void_Boss { get; set; } = "Void_Boss";
    public string Snow_Boss { get; set; } = "Snow_Boss";
}
