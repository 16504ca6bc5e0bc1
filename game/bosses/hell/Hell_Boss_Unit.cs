using System.Globalization;
using System.Numerics;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// A hero or an enemy of a Hell level. Its power number lives only in its label: it is read by parsing the text
/// and changed by writing new text. The body is a kinematic ragdoll until the unit dies.
/// </summary>
public sealed class Hell_Boss_Unit : Component
{
    public TextLabel textMesh = null!;
    public bool isEnemy = true;
    public bool isBoss;
    public List<RigidBody> rigs = new();
    public Animator animator = null!;

    /// <summary>The number written in the label; a label that is not a number reads as 0 and is logged.</summary>
    public int PowerNumber()
    {
        if (int.TryParse(textMesh.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Engine.Log.Write($"Hell_Boss_Unit '{Node.Name}': label '{textMesh.Text}' is not a number");
        return 0;
    }

    /// <summary>Writes a number back the way the label has always shown it: through a 32-bit float's text form.</summary>
    public void WritePowerNumber(int value) => textMesh.Text = ((float)value).ToString(CultureInfo.InvariantCulture);

    public void DividePower() => StartSequence(DivisionProcess());

    public void MultiplyPower() => StartSequence(MultiplicationProcess());

    public IEnumerator<Wait> DivisionProcess()
    {
        yield return Wait.Seconds(0.15);
        LabelAnimator()?.Play("Gain");
        yield return Wait.Seconds(0.3);
        // Arithmetic shift: halves towards minus infinity, so -7 becomes -4.
        WritePowerNumber(PowerNumber() >> 1);
    }

    public IEnumerator<Wait> MultiplicationProcess()
    {
        LabelAnimator()?.Play("Gain");
        yield return Wait.Seconds(0.5);
        WritePowerNumber(unchecked(PowerNumber() * 2));
    }

    private Animator? LabelAnimator() => textMesh.IsAttached ? textMesh.Node.GetComponent<Animator>() : null;

    /// <summary>Strips the body parts of collision so the unit can drop through anything.</summary>
    public void DisableColliders()
    {
        var tempLayer = Layers.NameToLayer("TempLayer");
        foreach (var rb in rigs)
        {
            var collider = rb.Node.GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
            rb.Node.Layer = tempLayer;
            rb.DestroySelf();
        }
    }

    /// <summary>Ragdoll death: the parts are thrown away from the level's middle and stay in the scene.</summary>
    public void Kill()
    {
        var level = Node.GetComponentInParent<Hell_Boss_Level>();
        var middle = level?.levelMiddlePosition?.Position ?? Node.Position;
        Engine.Log.Write("Killed " + isEnemy.ToString(CultureInfo.InvariantCulture));
        animator.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        var bodyPart = Layers.NameToLayer("BodyPart");
        foreach (var rb in rigs)
        {
            rb.IsKinematic = false;
            rb.Node.Layer = bodyPart;
            var away = rb.Node.Position - middle;
            var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
            rb.AddForce(direction * 20f, ForceMode.Impulse);
            rb.Node.SetParent(null, keepWorld: true);
        }

        textMesh.DestroySelf();
        Destroy(Node, 5f);
    }
}
