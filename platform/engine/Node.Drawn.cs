using System.Numerics;

namespace Stackfight.Platform.Engine;

// The pose a node had when the engine's last step began. A host that draws more often than the rules step shows
// each node part of the way from there to where the step left it, so motion is even on any display; the rules
// never read these, and a fraction of 1 is exactly the current pose.
public sealed partial class Node
{
    private Vector3 _keptPosition;
    private Quaternion _keptRotation;
    private Vector3 _keptScale;
    private VisualPose _keptVisual;
    private long _keptAt = -1;

    internal void KeepPose(long step)
    {
        _keptPosition = _localPosition;
        _keptRotation = _localRotation;
        _keptScale = _localScale;
        _keptVisual = Visual;
        _keptAt = step;
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            // An inactive subtree is not drawn; switched on later, it shows where it is until the next step.
            if (c._activeSelf && !c._isDestroyed) c.KeepPose(step);
        }
    }

    private void ForgetKeptPose() => _keptAt = -1;

    /// <summary>
    /// Whether the node has a pose from the start of the engine's last step to be drawn from: it was there and
    /// active when the step began and kept its parent through it. Only with <see cref="Engine.KeepsPoses"/>.
    /// </summary>
    public bool HasKeptPose => _keptAt == Scene.Engine.Time.FrameCount;

    /// <summary>The local position a fraction <paramref name="t"/> of the way through the last step (1: now).</summary>
    public Vector3 DrawnLocalPosition(float t) =>
        t >= 1f || !HasKeptPose ? _localPosition : Vector3.Lerp(_keptPosition, _localPosition, t);

    /// <summary>
    /// The local matrix as drawn a fraction <paramref name="t"/> of the way through the last step, from the pose
    /// at its start to now (position and scale along a line, rotation along the shorter arc); the current one
    /// when the node has no kept pose.
    /// </summary>
    public Matrix4x4 DrawnLocal(float t)
    {
        if (t >= 1f || !HasKeptPose) return LocalMatrix;
        return Matrix4x4.CreateScale(Vector3.Lerp(_keptScale, _localScale, t)) *
               Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(Quaternion.Slerp(_keptRotation, _localRotation, t))) *
               Matrix4x4.CreateTranslation(Vector3.Lerp(_keptPosition, _localPosition, t));
    }

    /// <summary>The animation pose as drawn a fraction <paramref name="t"/> of the way through the last step.</summary>
    public VisualPose DrawnVisual(float t)
    {
        if (t >= 1f || !HasKeptPose) return Visual;
        var from = _keptVisual;
        var to = Visual;
        if (!from.IsSet && !to.IsSet) return to;
        return new VisualPose
        {
            Offset = Vector3.Lerp(from.Translation, to.Translation, t),
            Rotation = Quaternion.Normalize(Quaternion.Slerp(from.RotationOrIdentity, to.RotationOrIdentity, t)),
            ScaleMul = from.Scale + (to.Scale - from.Scale) * t,
            Alpha = from.Opacity + (to.Opacity - from.Opacity) * t,
            IsSet = true,
        };
    }
}
