using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// Keeps the duel's side-on framing on narrow screens: below the reference shape the vertical field of view widens
/// so that the hero's floe and the giant's iceberg stay in view side by side (up to a limit, for tall phones).
/// </summary>
public sealed class SnowCameraFit : Component
{
    public Camera camera = null!;
    public float referenceAspect = 16f / 9f;
    public float fieldOfView = 60f;
    public float maxFieldOfView = 100f;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var aspect = camera.Aspect;
        if (aspect >= referenceAspect)
        {
            camera.FieldOfView = fieldOfView;
            return;
        }
        var halfWidth = MathF.Tan(fieldOfView * MathF.PI / 360f) * referenceAspect;
        var wanted = 2f * MathF.Atan(halfWidth / aspect) * 180f / MathF.PI;
        camera.FieldOfView = MathF.Min(wanted, maxFieldOfView);
    }
}
