using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Platform.Outline;

/// <summary>Outline highlight of a node's renderers (and its descendants'); switched by <see cref="Component.Enabled"/>.</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.3f);
    public float Width { get; set; } = 0.25f;
}
