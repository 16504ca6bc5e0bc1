using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>
/// Root of a screen-space UI. It scales with the screen height against <see cref="ReferenceHeight"/>, so its
/// size in canvas units is the screen size divided by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = 720f;
    public int SortOrder { get; set; }

    public float ScaleFactor => Engine.ScreenSize.Y / ReferenceHeight;

    public Vector2 Size => Engine.ScreenSize / ScaleFactor;
}
