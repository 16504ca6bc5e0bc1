using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>
/// Root of a screen-space UI. It scales with the screen height against <see cref="ReferenceHeight"/>, so its
/// size in canvas units is the screen size divided by <see cref="ScaleFactor"/>. With a
/// <see cref="ReferenceWidth"/> it also shrinks on a narrow screen so that much width always fits (a panel
/// made for a landscape window stays whole in a portrait one).
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>The canvas width that must always fit; 0 scales by the height alone.</summary>
    public float ReferenceWidth { get; set; }

    public int SortOrder { get; set; }

    public float ScaleFactor => ReferenceWidth > 0
        ? MathF.Min(Engine.ScreenSize.Y / ReferenceHeight, Engine.ScreenSize.X / ReferenceWidth)
        : Engine.ScreenSize.Y / ReferenceHeight;

    public Vector2 Size => Engine.ScreenSize / ScaleFactor;
}
