using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Ui;

/// <summary>Opacity of a UI node and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false the pointer passes through this group.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
