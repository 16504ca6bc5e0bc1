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

    /// <summary>A plate drawn behind the text (a rounded badge); fully transparent draws none.</summary>
    public Color Badge { get; set; } = new(0, 0, 0, 0);

    /// <summary>The widest the label may be, badge included, in the same units as <see cref="Size"/>: longer text is drawn smaller. 0 sets no limit.</summary>
    public float MaxWidth { get; set; }

    /// <summary>
    /// Whether the label steps aside (upwards) when it would cover another label, instead of holding its place:
    /// a moving figure's number gives way to the numbers it is over.
    /// </summary>
    public bool GivesWay { get; set; }
}
