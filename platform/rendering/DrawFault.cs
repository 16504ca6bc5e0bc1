using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

/// <summary>
/// A check scene's way to make the window's renderer fail on purpose part way through a pass it opened (the 3D
/// pass, the edge filter's pass), so that the crash screen's recovery from a half-drawn frame can be seen and tested.
/// </summary>
public sealed class DrawFault : Component
{
    public enum Passes { World, EdgeFilter }

    public const string Message = "a draw pass failed on purpose";

    public Passes Pass { get; set; }

    /// <summary>Seconds of game time after the scene loads before the pass fails.</summary>
    public double After { get; set; } = 0.5;

    private double _loaded = -1;

    protected override void Start() => _loaded = Time.Time;

    /// <summary>Throws when the renderer is in <paramref name="pass"/> and the time has come.</summary>
    public void FailIfDue(Passes pass)
    {
        if (pass == Pass && _loaded >= 0 && Time.Time - _loaded >= After) throw new InvalidOperationException($"{Message} ({Pass})");
    }
}
