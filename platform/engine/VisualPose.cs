using System.Numerics;

namespace Stackfight.Platform.Engine;

/// <summary>
/// What an animation adds on top of a node's placement, for drawing only.
/// Kept apart from the real transform so that physics, ray casts and game rules never see a clip's wobble.
/// </summary>
public struct VisualPose
{
    public Vector3 Offset;
    public Quaternion Rotation;
    public float ScaleMul;
    public float Alpha;
    public bool IsSet;

    public static VisualPose Identity => new() { Rotation = Quaternion.Identity, ScaleMul = 1, Alpha = 1, IsSet = false };

    public readonly Quaternion RotationOrIdentity => IsSet ? Rotation : Quaternion.Identity;
    public readonly float Scale => IsSet ? ScaleMul : 1f;
    public readonly float Opacity => IsSet ? Alpha : 1f;
    public readonly Vector3 Translation => IsSet ? Offset : Vector3.Zero;
}
