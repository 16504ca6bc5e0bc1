/*
 * Turns a level's plain data into scene nodes, all hung under one level node placed at the origin
 * the caller gives. Build first takes the side bounds and middle from the units' x positions, then
 * raises shell and floor, units, funnels and pins, recording units, ground halves and objects on
 * the returned level component. Funnels and Hold work in the layout's own coordinates, so a unit
 * moved in the data shifts its funnel and perhaps the walls, but not the pins, whose positions are
 * given separately.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using static Stackfight.Game.Bosses.Hell.Hell_Boss_Interactive_Object;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// Builds one level of the descent from its layout: the cavern, the split floor, the units each under an iron
/// funnel that guides anything falling into its mouth onto that unit's head, and the pins with their objects.
/// </summary>
public static class HellLevelBuilder
{
    public const float SlotHalfWidth = 3f;
    public const float FunnelThickness = 0.5f;
    public const float FunnelDepth = 2 * HellRoom.PlaneHalfDepth;
    /// <summary>
    /// 25 degrees in radians, the slope of each valley pin; the resting height in Hold is derived
    /// from it too.
    /// </summary>
    public const float ValleyAngle = 25f * MathF.PI / 180f;
    /// <summary>
    /// Measured from the valley's bottom to the pin's outer end; the overlap comes on top, so a
    /// whole pin is 4.35 long.
    /// </summary>
    public const float ValleyPinLength = 4f;
    public const float ValleyOverlap = 0.35f;

    /// <summary>
    /// Hold's objects take Blast when they are bombs and Glow when they are shields.
    /// </summary>
    public sealed record Templates(Template Blast, Template Glow);

    /// <summary>Left and right inner faces of the room's side walls.</summary>
    public static (float Left, float Right) Bounds(HellLayout layout)
    {
        // A boss at either end pushes its wall out by a further 0.5. In the "Boss" layout the
        // units stand at -6, 0 and 6 with the boss last, which gives -9 and 9.5.
        var units = Units(layout).ToList();
        var first = units.MinBy(u => u.X)!;
        var last = units.MaxBy(u => u.X)!;
        return (first.X - SlotHalfWidth - (first.Boss ? 0.5f : 0f), last.X + SlotHalfWidth + (last.Boss ? 0.5f : 0f));
    }

    /// <summary>
    /// The hero comes first whatever his position, so code that needs neighbours must sort by X, as
    /// Funnels does.
    /// </summary>
    public static IEnumerable<HellUnitPlan> Units(HellLayout layout) => layout.Enemies.Prepend(layout.Hero);

    /// <summary>
    /// The mean of the unit positions, not the centre between the walls: in the "Boss" layout it is
    /// 0, while the walls centre on 0.25.
    /// </summary>
    public static float MiddleX(HellLayout layout) => Units(layout).Average(u => u.X);

    public static Hell_Boss_Level Build(Scene scene, HellLayout layout, int index, Vector3 origin, float levelSpacing, HellMaterials m, Templates templates,
        HellRoomFit? fit = null)
    {
        var levelNode = scene.CreateNode("Level_" + index + "_" + layout.Name, origin);
        var level = levelNode.AddComponent(new Hell_Boss_Level { Layout = layout });
        var (left, right) = Bounds(layout);
        var middleX = MiddleX(layout);

        var sides = HellRoom.Shell(scene, levelNode, left, right, levelSpacing, index, m);
        var floor = HellRoom.BuildFloor(scene, levelNode, left, right, middleX, index, m);
        // Without a fit the room is still built in full; it is just not registered.
        fit?.Add(new HellRoomFit.Room(levelNode, left, right, sides.WallLeft, sides.WallRight, HellRoom.FloorEnds(floor).ToList(), sides.Torches));
        level.leftGround = floor.Left;
        level.rightGround = floor.Right;
        level.levelMiddlePosition = scene.CreateNode("Middle", new Vector3(middleX, 0f, 0f), levelNode);

        var units = scene.CreateNode("Units", levelNode);
        level.presentLevelHero = HellUnits.Build(scene, units, layout.Hero, hero: true, middleX, m);
        foreach (var enemy in layout.Enemies) level.enemiesList.Add(HellUnits.Build(scene, units, enemy, hero: false, middleX, m));

        Funnels(scene, levelNode, layout, left, right, m);

        var pins = scene.CreateNode("Pins", levelNode);
        var count = 0;
        foreach (var hold in layout.Holds)
        {
            var item = Hold(scene, levelNode, pins, hold, m, templates, ref count);
            if (item != null) level.interactiveObjects.Add(item);
        }
        return level;
    }

    // Neighbouring funnels meet in a ridge halfway between their units, so an object falls to one side or the other.
    private static void Funnels(Scene scene, Node level, HellLayout layout, float left, float right, HellMaterials m)
    {
        var funnels = scene.CreateNode("Funnels", level);
        // Sorting matters, since the mouths below are halfway points to the units before and after
        // in this list.
        var units = Units(layout).OrderBy(u => u.X).ToList();
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            // With units at -6, 0 and 6 the ridges fall at -3 and 3, the very x of the valleys in
            // "TwoValleys". The outermost mouths run to the walls instead.
            var mouthLeft = i == 0 ? left : (units[i - 1].X + u.X) * 0.5f;
            var mouthRight = i == units.Count - 1 ? right : (u.X + units[i + 1].X) * 0.5f;
            // The neck leaves 0.15 free on each side of the unit and ends 0.4 above its height.
            var neckHalf = HellUnits.Width(u) * 0.5f + 0.15f;
            var neckY = HellUnits.Height(u) + 0.4f;
            var a = HellShapes.Beam(scene, funnels, u.Name + "FunnelLeft", new Vector2(mouthLeft, HellRoom.MouthY), new Vector2(u.X - neckHalf, neckY),
                FunnelThickness, FunnelDepth, new Vector2(1, 1), m.Iron, solid: true);
            var b = HellShapes.Beam(scene, funnels, u.Name + "FunnelRight", new Vector2(u.X + neckHalf, neckY), new Vector2(mouthRight, HellRoom.MouthY),
                FunnelThickness, FunnelDepth, new Vector2(-1, 1), m.Iron, solid: true);
            foreach (var wall in new[] { a, b })
            {
                var rim = scene.CreateNode("Rim", new Vector3(0, 0, -FunnelDepth * 0.5f - 0.03f), wall);
                rim.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(0.12f, wall.GetComponent<MeshRenderer>()!.Size.Y, 0.05f), Material = m.IronRim, CastShadow = false });
            }
        }
    }

    private static Hell_Boss_Interactive_Object? Hold(Scene scene, Node level, Node pins, HellHoldPlan hold, HellMaterials m, Templates t, ref int count)
    {
        switch (hold.Kind)
        {
            case HellHoldKind.Valley:
            {
                // Each pin starts just past the bottom, on the far side, and climbs outward:
                // Pins[0] to the left, Pins[1] to the right.
                var v = hold.At;
                var downRight = new Vector2(MathF.Cos(ValleyAngle), -MathF.Sin(ValleyAngle));
                var upRight = new Vector2(MathF.Cos(ValleyAngle), MathF.Sin(ValleyAngle));
                // The tips cross a little below the valley so the object never finds a gap between them.
                HellProps.Pin(scene, pins, hold.Pins[0], v + downRight * ValleyOverlap, v - downRight * ValleyPinLength, m);
                HellProps.Pin(scene, pins, hold.Pins[1], v - upRight * ValleyOverlap, v + upRight * ValleyPinLength, m);
                var type = hold.Item ?? ObjectType.Bomb;
                var r = HellProps.Radius(type);
                // A centre h above the bottom lies h·cos 25° from both slopes, so r / cos is where
                // a round object touches both. For r = 1 that is about 1.10, and 0.03 more starts
                // it clear of the pins.
                return Item(scene, level, type, new Vector2(v.X, v.Y + r / MathF.Cos(ValleyAngle) + 0.03f), m, t, ref count);
            }
            case HellHoldKind.Plug:
            {
                var type = hold.Item ?? ObjectType.Bomb;
                var r = HellProps.Radius(type);
                var c = hold.At;
                // Zero counts as right. With At.X = 3 and s = 1 the pin runs from 2.1 to 6.4, its
                // long end on the side it leaves by.
                var s = hold.SlideSign < 0 ? -1f : 1f;
                HellProps.Pin(scene, pins, hold.Pins[0], new Vector2(c.X - s * 0.9f, c.Y), new Vector2(c.X + s * 3.4f, c.Y), m);
                var chute = scene.CreateNode("Chute", pins);
                for (var side = -1; side <= 1; side += 2)
                {
                    // 0.15 is half the chute wall's thickness, which leaves a gap of 0.12 between
                    // object and wall. The walls start 0.1 above At, clear of the pin.
                    var x = c.X + side * (r + 0.12f + 0.15f);
                    HellShapes.Box(scene, chute, side < 0 ? "ChuteLeft" : "ChuteRight", new Vector3(x, c.Y + 1.25f, 0f), new Vector3(0.3f, 2.3f, FunnelDepth), m.Iron, solid: true);
                }
                return Item(scene, level, type, new Vector2(c.X, c.Y + r + 0.03f), m, t, ref count);
            }
            // A gate holds nothing, so its Item is ignored and null tells Build to add no object.
            default:
                HellProps.Pin(scene, pins, hold.Pins[0], hold.At, hold.GateBase, m);
                return null;
        }
    }

    private static Hell_Boss_Interactive_Object Item(Scene scene, Node level, ObjectType type, Vector2 at, HellMaterials m, Templates t, ref int count)
    {
        // One counter serves both types across the level, so names stay distinct: the "Boss"
        // layout gives Shield0, Bomb1, Bomb2.
        var name = (type == ObjectType.Bomb ? "Bomb" : "Shield") + count++;
        return HellProps.Item(scene, level, name, type, new Vector3(at, 0f), m, type == ObjectType.Bomb ? t.Blast : t.Glow);
    }
}
