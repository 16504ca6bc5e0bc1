using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>
/// Root of a screen-space UI. It scales with the screen height against <see cref="ReferenceHeight"/>, so its
/// size in canvas units is the screen size divided by <see cref="ScaleFactor"/>. With a <see cref="MinWidth"/>,
/// a narrow screen scales it down further so that it stays at least that many units wide (portrait windows).
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight { get; set; } = 720f;
    public int SortOrder { get; set; }

    /// <summary>The fewest canvas units across the screen; 0 scales with the height alone.</summary>
    public float MinWidth { get; set; }

    public float ScaleFactor
    {
        get
        {
            var byHeight = Engine.ScreenSize.Y / ReferenceHeight;
            return MinWidth > 0 ? MathF.Min(byHeight, Engine.ScreenSize.X / MinWidth) : byHeight;
        }
    }

    public Vector2 Size => Engine.ScreenSize / ScaleFactor;
}
