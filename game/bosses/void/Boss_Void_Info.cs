using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The Void boss's body, on the node of its animator: the hands the hero leaps to, the parts that fall apart on
/// its last life, and the crystals that shatter under the hero's kicks and grow back between attacks.
/// </summary>
public sealed class Boss_Void_Info : Component
{
    /// <summary>Leap targets: entry k for circle place k, entry 6 for the final leap.</summary>
    public List<Node> handList = new();

    /// <summary>The boss's parts; kinematic until the boss falls apart.</summary>
    public List<RigidBody> rigidbodies = new();

    /// <summary>Entry k shatters under the leap to hand k; entries 0 to 5 grow back.</summary>
    public List<Node> crystals = new();

    /// <summary>The shatter effect, spawned under a crystal.</summary>
    public Template? destroyPrefab;

    /// <summary>The boss falls apart: every part flies away from the camera's mark, as hard as it is far from it.</summary>
    public void CastPhysics()
    {
        GetComponent<Animator>()?.DestroySelf();
        var script = Find<Boss_Void_Script>();
        var from = script?.cameraPosition?.Position ?? System.Numerics.Vector3.Zero;
        foreach (var body in rigidbodies)
        {
            body.IsKinematic = false;
            body.AddForce(body.Node.Position - from, ForceMode.Impulse);
            body.Node.SetParent(null);
        }
    }

    public void DestroyCrystal(int index)
    {
        if (index < 0 || index >= crystals.Count)
        {
            Engine.Log.Write($"Boss_Void_Info: no crystal {index} ({crystals.Count} crystals)");
            return;
        }
        StartSequence(ChangeScale(crystals[index]));
    }

    /// <summary>
    /// A whole crystal shatters and shrinks away; one that has already shrunk to nothing grows back instead.
    /// Neither loop clamps its last step, so a crystal can end a little below 0 or just above 0.01.
    /// </summary>
    public IEnumerator<Wait> ChangeScale(Node crystal)
    {
        if (crystal.LocalScale.X > 0)
        {
            if (destroyPrefab != null) Instantiate(destroyPrefab, crystal);
            while (crystal.LocalScale.X > 0.01f)
            {
                crystal.LocalScale -= new System.Numerics.Vector3(Time.DeltaTime);
                yield return Wait.NextFrame;
            }
        }
        else
        {
            Engine.Log.Write("Upscale Started " + crystal);
            while (crystal.LocalScale.X < 1f)
            {
                crystal.LocalScale += new System.Numerics.Vector3(Time.DeltaTime);
                yield return Wait.NextFrame;
            }
        }
    }

    public void RegrowCrystals() => StartSequence(Regrow());

    /// <summary>Crystals 0 to 5 grow together until crystal 0 is whole again; the final crystal never returns.</summary>
    public IEnumerator<Wait> Regrow()
    {
        if (crystals.Count == 0) yield break;
        var count = Math.Min(6, crystals.Count);
        while (crystals[0].LocalScale.X < 1f)
        {
            for (var i = 0; i < count; i++)
                crystals[i].LocalScale += new System.Numerics.Vector3(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }
}
