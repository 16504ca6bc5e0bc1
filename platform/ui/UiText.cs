/*
 * Holds a text element's content and look; the pointer ignores it unless RaycastTarget is set,
 * unlike UiImage, whose flag starts out true.
 */
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Platform.Ui;

/// <summary>Text centred in its rectangle, in canvas units.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.15f, 0.9f);
    public bool RaycastTarget { get; set; }
}
