using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The hero's body in the Snow duel: switches the ragdoll on and off, keeps the pose and the control-handle
/// positions to come back to after a won dodge, and throws the body apart when a dodge is lost.
/// It sits on the node that carries the hero's animator.
/// </summary>
public sealed class Boss_Snow_Hero_Info : Component
{
    private const float RestorationTime = 1.75f;
    private const float PositionBlendRate = 1.75f;
    private const float RotationBlendRate = 10f;
    private const float KillImpulseScale = 35f;
    private static readonly Vector3 KillPush = new(0, 0, -5);

    public List<Node> transforms = new();
    public List<RigidBody> rigsList = new();
    public List<Node> controllsTab = new();
    public Node hitEffect = null!;
    public List<Vector3> localTransformPositions = new();
    public List<Quaternion> localTransformRotations = new();
    public List<Vector3> controllersPositions = new();

    protected override void Start() => StartSequence(SaveControllsPositions());

    // The handles are built beside the body and move under it once the scene has settled, so that they ride
    // along with every jump and their home positions are local to the hero.
    internal IEnumerator<Wait> SaveControllsPositions()
    {
        controllersPositions.Clear();
        yield return Wait.Seconds(0.1);
        foreach (var handle in controllsTab) handle.SetParent(Node);
        foreach (var handle in controllsTab) controllersPositions.Add(handle.LocalPosition);
    }

    /// <summary>For animation events: shows the hit effect.</summary>
    public void EnableHitEffect() => hitEffect.SetActive(true);

    public void EnableRigs()
    {
        foreach (var rig in rigsList) rig.IsKinematic = false;
    }

    public void DisableRigs()
    {
        foreach (var rig in rigsList) rig.IsKinematic = true;
    }

    public void SaveLocalTransforms()
    {
        localTransformPositions.Clear();
        localTransformRotations.Clear();
        foreach (var bone in transforms)
        {
            localTransformPositions.Add(bone.LocalPosition);
            localTransformRotations.Add(bone.LocalRotation);
        }
    }

    public void RestoreLocalTransforms() => StartSequence(RestoreLocalTransformsCoroutine());

    public void RestoreControllsPositions()
    {
        for (var i = 0; i < controllsTab.Count; i++) controllsTab[i].LocalPosition = controllersPositions[i];
    }

    // Positions blend slowly and rotations fast, so the hero first straightens up and then settles into place;
    // the exact pose is set at the end.
    internal IEnumerator<Wait> RestoreLocalTransformsCoroutine()
    {
        Engine.Log.Write("start restoration");
        var timer = RestorationTime;
        BlendStep();
        yield return Wait.NextFrame;
        while (true)
        {
            timer -= Time.DeltaTime;
            if (!(timer > 0)) break;
            BlendStep();
            yield return Wait.NextFrame;
        }
        for (var i = 0; i < transforms.Count; i++)
        {
            transforms[i].LocalRotation = localTransformRotations[i];
            transforms[i].LocalPosition = localTransformPositions[i];
        }
        Engine.Log.Write("stop restoration");
    }

    private void BlendStep()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < transforms.Count; i++)
        {
            var bone = transforms[i];
            bone.LocalPosition = MathUtil.Lerp(bone.LocalPosition, localTransformPositions[i], PositionBlendRate * dt);
            bone.LocalRotation = MathUtil.Nlerp(bone.LocalRotation, localTransformRotations[i], RotationBlendRate * dt);
        }
    }

    /// <summary>A lost dodge: the handles and every joint of the scene go, and the body parts burst apart.</summary>
    public void Kill(Node camera)
    {
        _ = camera;
        foreach (var handle in controllsTab) Destroy(handle);
        foreach (var joint in Scene.FindAll<Joint>()) joint.DestroySelf();
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        foreach (var rig in rigsList)
        {
            rig.Drag = 0;
            rig.AngularDrag = 0;
            rig.IsKinematic = false;
            rig.UseGravity = true;
            rig.AddForce(rig.Node.LocalPosition * KillImpulseScale + KillPush, ForceMode.Impulse);
        }
    }
}
