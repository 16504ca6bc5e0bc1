using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Platform.Text;

/// <summary>A text label in the world, drawn facing the camera at its node with an outline. <see cref="Component.Enabled"/> shows or hides it.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 1.5f;
}
