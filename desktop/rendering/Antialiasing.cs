namespace Stackfight.Desktop.Rendering;

/// <summary>How the renderer smooths the edges of solids.</summary>
public enum Antialiasing
{
    /// <summary>No smoothing: the cheapest picture.</summary>
    Off,

    /// <summary>A fast approximate filter over the finished world picture (see <see cref="FxaaPass"/>).</summary>
    Fxaa,

    /// <summary>4x multisampling of the window: the smoothest edges, at a high price on software renderers.</summary>
    Msaa,
}
