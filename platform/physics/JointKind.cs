namespace Stackfight.Platform.Physics;

public enum JointKind
{
    /// <summary>Keeps the two bodies at a fixed relative placement.</summary>
    Fixed,
    /// <summary>A ball-and-socket at the anchor: the bodies may turn but stay joined there.</summary>
    Ball,
    /// <summary>Pulls the connected body's anchor point towards this body's anchor like a damped spring.</summary>
    Spring,
}
