using Stackfight.Platform.Engine;

namespace Stackfight.Bench;

/// <summary>A sequence that never ends, mostly waiting a frame and now and then a short time.</summary>
internal sealed class Ticker : Component
{
    protected override void Start() => StartSequence(Tick());

    private static IEnumerator<Wait> Tick()
    {
        var n = 0;
        while (true)
        {
            n++;
            yield return n % 4 == 0 ? Wait.Seconds(0.05) : Wait.NextFrame;
        }
    }
}
