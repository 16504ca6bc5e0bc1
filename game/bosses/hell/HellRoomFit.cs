using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// Widens every cavern to the window: the rock of the side walls gives way and the floor reaches out to just inside
/// the picture's edges, so a wide window shows a wide cavern rather than a narrow one in a field of rock. Only what is
/// drawn moves; the walls' and floor's colliders stay where the level was built, so nothing in play changes.
/// </summary>
public sealed class HellRoomFit : Component
{
    /// <summary>How much of each side wall stays in the picture, in world units, so the cavern still has sides.</summary>
    private const float WallShown = 0.8f;

    private readonly List<Room> _rooms = new();

    public Camera Camera { get; set; } = null!;

    /// <summary>One cavern's drawn parts, as built: the walls' inner faces and the floor halves' outer ends.</summary>
    public sealed record Room(Node Level, float Left, float Right, MeshRenderer WallLeft, MeshRenderer WallRight,
        IReadOnlyList<(MeshRenderer Part, float Side)> FloorEnds, IReadOnlyList<(Node Torch, float Side)> Torches)
    {
        internal Vector3 WallLeftSize = WallLeft.Size, WallRightSize = WallRight.Size;
        internal readonly (Vector3 Size, Vector3 Offset)[] FloorBuilt = FloorEnds.Select(f => (f.Part.Size, f.Part.Offset)).ToArray();
        internal readonly Vector3[] TorchBuilt = Torches.Select(t => t.Torch.LocalPosition).ToArray();
    }

    public void Add(Room room) => _rooms.Add(room);

    protected override void Update() => Fit();

    /// <summary>Sets every cavern's width for the camera and window as they are now.</summary>
    public void Fit()
    {
        if (Camera == null || Camera.IsDestroyed || Engine.ScreenSize.X < 1 || Engine.ScreenSize.Y < 1) return;
        var eye = Camera.EyePosition;
        var tanH = MathF.Tan(Camera.FieldOfView * MathF.PI / 360f) * Camera.Aspect;
        foreach (var room in _rooms)
        {
            if (room.Level.IsDestroyed) continue;
            var origin = room.Level.Position;
            // The walls' front faces are the nearest thing at the sides: the picture's edge is measured there.
            var depth = origin.Z + HellRoom.WallFrontZ - eye.Z;
            var half = MathF.Max(0f, depth * tanH);
            var extraLeft = MathF.Max(0f, room.Left - (eye.X - origin.X - half + WallShown));
            var extraRight = MathF.Max(0f, (eye.X - origin.X + half - WallShown) - room.Right);
            Widen(room.WallLeft, room.WallLeftSize, -extraLeft);
            Widen(room.WallRight, room.WallRightSize, extraRight);
            for (var i = 0; i < room.FloorEnds.Count; i++)
            {
                var (part, side) = room.FloorEnds[i];
                var extra = side < 0 ? extraLeft : extraRight;
                var (size, offset) = room.FloorBuilt[i];
                part.Size = size with { X = size.X + extra };
                part.Offset = offset with { X = offset.X + side * extra * 0.5f };
            }
            for (var i = 0; i < room.Torches.Count; i++)
            {
                var (torch, side) = room.Torches[i];
                torch.LocalPosition = room.TorchBuilt[i] with { X = room.TorchBuilt[i].X + side * (side < 0 ? extraLeft : extraRight) };
            }
        }
    }

    // A wall gives up its inner side: shrinking it by the extra width towards the rock beyond.
    private static void Widen(MeshRenderer wall, Vector3 built, float shift)
    {
        var width = MathF.Max(0.01f, built.X - MathF.Abs(shift));
        wall.Size = built with { X = width };
        wall.Offset = new Vector3(shift * 0.5f, 0f, 0f);
    }
}
