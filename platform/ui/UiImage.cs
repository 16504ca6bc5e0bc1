using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Platform.Ui;

public enum UiShape { Rect, RoundedRect, Circle, Ring, Hand, Star }

/// <summary>A filled shape filling its rectangle. Hit by the pointer test when <see cref="RaycastTarget"/> is set.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;
    public UiShape Shape { get; set; } = UiShape.Rect;
    public bool RaycastTarget { get; set; } = true;
}
