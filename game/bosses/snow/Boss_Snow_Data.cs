using System.Numerics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// One stage of the Snow boss: where each spike of the volley aims, as local positions of the controller's
/// <c>spikeTarget</c> (the space of its parent node, which in the scene is the hero's root, so a stage threatens the
/// hero wherever he stands). The number of entries is the number of spikes.
/// </summary>
public sealed class Boss_Snow_Data
{
    public Boss_Snow_Data(string name, params Vector3[] targets)
    {
        this.name = name;
        spikeTargetPositions = targets.ToList();
    }

    public string name;

    public List<Vector3> spikeTargetPositions;

    public override string ToString() => name;
}
