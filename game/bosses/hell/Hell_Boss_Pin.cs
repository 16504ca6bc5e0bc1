using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// Holds up a falling object until it is tapped; then it slides out along its own up axis and is gone a few
/// seconds later. Each tap starts another slide, so a pin tapped twice leaves twice as fast.
/// </summary>
public sealed class Hell_Boss_Pin : Component
{
    public const float unpinSpeed = 20.0f;
    public const float selfDestructTime = 6.0f;

    public void Unpin() => StartSequence(MoveOutPin());

    public IEnumerator<Wait> MoveOutPin()
    {
        Destroy(Node, selfDestructTime);
        // Runs until the node is destroyed, which ends the sequence with it.
        while (true)
        {
            Node.TranslateLocal(Vector3.UnitY * Time.DeltaTime * unpinSpeed);
            yield return Wait.NextFrame;
        }
    }
}
