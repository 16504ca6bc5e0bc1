using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

/// <summary>
/// A box, in its node's space, that the player must see whole: the scene marks what is in play and the camera's
/// framing fits it to any window shape (<see cref="CameraFit"/>). The renderer reports its projected bounds, so a
/// window test can tell whether the play area left the screen. Only active, enabled areas count.
/// </summary>
public sealed class ViewArea : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A short name for reports ("towers", "flasks").</summary>
    public string Name { get; set; } = "play";

    /// <summary>The eight corners of the box in world space, now.</summary>
    public void WorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("needs room for 8 corners", nameof(corners));
        var world = Node.LocalToWorld;
        var h = Size / 2;
        for (var i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Vector3.Transform(local, world);
        }
    }
}
