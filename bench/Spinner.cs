using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Bench;

/// <summary>A typical per-frame component: a little transform work every frame.</summary>
internal sealed class Spinner : Component
{
    protected override void Update() =>
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
}
