using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Keeps a screen canvas's size delta equal to its size in canvas units, as a screen-filling canvas has it, so that
/// placing a circle by the screen-to-canvas formula lands it under the pointer at any window shape.
/// </summary>
public sealed class SnowCanvasFit : Component
{
    public Canvas canvas = null!;
    public RectTransform rect = null!;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit() => rect.SizeDelta = canvas.Size;
}
