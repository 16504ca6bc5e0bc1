namespace Stackfight.Platform.Physics;

public enum ForceMode
{
    /// <summary>A force applied during the next physics step (mass-dependent).</summary>
    Force,
    /// <summary>An immediate change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>An immediate change of velocity, whatever the mass.</summary>
    VelocityChange,
}
