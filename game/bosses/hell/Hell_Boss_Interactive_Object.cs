using System.Numerics;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// A bomb or a shield resting on pins. Once free it falls (gravity plus an extra pull every frame); the first
/// unit it touches has its number halved (bomb) or doubled (shield), and the object leaves play for good.
/// </summary>
public sealed class Hell_Boss_Interactive_Object : Component
{
    public enum ObjectType
    {
        Bomb = 0,
        Shield = 1,
    }

    public bool isUsed;
    public ObjectType objectType;
    public Template effectPrefab = null!;
    private RigidBody _rb = null!;
    private Vector3 _additionalGravity = new(0f, -1.5f, 0f);

    protected override void Start() => _rb = GetComponent<RigidBody>()!;

    // Heard once it has really left its pins, not while it settles on them.
    private const float FallingSpeed = 3f;
    private bool _falling;

    // Once per rendered frame, not per physics step: the faster the frame rate, the harder the pull.
    protected override void Update()
    {
        _rb.AddForce(_additionalGravity, ForceMode.VelocityChange);
        if (_falling || isUsed || _rb.Velocity.Y > -FallingSpeed) return;
        _falling = true;
        Engine.PlaySound(Sounds.HellFall);
    }

    protected override void OnContactBegin(Contact contact)
    {
        // A used object has no collider left; a contact reported in the same physics step must not use it again.
        if (isUsed) return;
        var unit = contact.Other.GetComponent<Hell_Boss_Unit>();
        if (unit == null)
        {
            if (_falling) Engine.PlaySound(Sounds.HellLand);
            return;
        }

        Engine.PlaySound(objectType == ObjectType.Bomb ? Sounds.HellBomb : Sounds.HellMultiplier);
        Instantiate(effectPrefab, Node.Position, Quaternion.Identity);
        if (objectType == ObjectType.Bomb) unit.StartSequence(unit.DivisionProcess());
        else unit.StartSequence(unit.MultiplicationProcess());

        Node.Position = Vector3.Zero;
        _rb.IsKinematic = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        isUsed = true;

        var level = Node.Parent?.GetComponent<Hell_Boss_Level>();
        level?.StartSequence(level.Checking());
    }
}
