using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

/// <summary>A directional light; its direction is the node's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Vector3 Direction => Node.Forward;
}
