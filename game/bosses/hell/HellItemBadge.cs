using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// What a bomb or shield does, on a badge above it while it is held ("÷2" halves, "×2" doubles); it stands still
/// while the object settles on its pins and goes once the object drops.
/// </summary>
public sealed class HellItemBadge : Component
{
    public Hell_Boss_Interactive_Object Item { get; set; } = null!;

    /// <summary>How far above the object's centre the badge rides, and how far in front of it.</summary>
    public Vector3 Lift { get; set; }

    public static HellItemBadge Build(Scene scene, Hell_Boss_Interactive_Object item, float radius)
    {
        var bomb = item.objectType == Hell_Boss_Interactive_Object.ObjectType.Bomb;
        var node = scene.CreateNode(item.Node.Name + "Badge", item.Node.Parent);
        node.AddComponent(new TextLabel
        {
            Text = bomb ? "\u00f72" : "\u00d72",
            Color = Scenes.Palette.LabelEnemy,
            Size = 0.8f,
            // Bright plates: the cavern behind them is dark red.
            Badge = bomb ? Color.FromHex(0xD8432B, 0.95f) : Color.FromHex(0x2F6FD6, 0.95f),
        });
        var badge = node.AddComponent(new HellItemBadge { Item = item, Lift = new Vector3(0f, radius + 0.9f, -radius - 0.2f) });
        badge.Follow();
        return badge;
    }

    protected override void Update() => Follow();

    // The badge says what a held object will do; once the object drops (it is then on its way to a unit, and the
    // number there changes a moment later) the badge has done its work.
    private void Follow()
    {
        if (_home == null) _home = Item.Node.Position;
        if (Item.IsDestroyed || Item.isUsed || Vector3.DistanceSquared(Item.Node.Position, _home.Value) > Dropped * Dropped)
        {
            Node.SetActive(false);
            return;
        }
        Node.Position = _home.Value + Lift;
    }

    /// <summary>How far the object may settle on its pins before it counts as dropped.</summary>
    private const float Dropped = 0.6f;

    private Vector3? _home;
}
