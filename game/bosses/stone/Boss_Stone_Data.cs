using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// A starting layout of the flasks: entry i is the ball template that fills place i of the controller's
/// <c>ballPositionList</c>; a null entry leaves that place empty.
/// </summary>
public sealed class Boss_Stone_Data
{
    public string name = "Preset";
    public List<Template?> ballsList = new();
}
