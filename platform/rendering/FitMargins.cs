namespace Stackfight.Platform.Rendering;

/// <summary>
/// The shares of the picture's width (left, right) and height (bottom, top) that framing keeps free at each edge,
/// so that screen furniture (counters, instruction cards) can stand there without covering what is in play.
/// </summary>
public readonly record struct FitMargins(float Left, float Right, float Bottom, float Top)
{
    public static FitMargins Uniform(float share) => new(share, share, share, share);
}
