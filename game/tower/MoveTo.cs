using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Towers;

/// <summary>Moves its node in a straight line from a start to an end position in a given time, after a delay, then removes itself.</summary>
public sealed class MoveTo : Component
{
    public bool init;
    public bool canMove;
    public Vector3 movingStartPos;
    public Vector3 movingEndPos;
    public float movingProgress;
    public float timeToReachTarget = 0.3f;

    public void Init(Vector3 movingStartPos, Vector3 movingEndPos, float timeToReachTarget, float delay)
    {
        this.movingStartPos = movingStartPos;
        this.movingEndPos = movingEndPos;
        this.timeToReachTarget = timeToReachTarget;
        StartSequence(WaitDelay(delay));
    }

    private IEnumerator<Wait> WaitDelay(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        init = true;
        canMove = true;
    }

    protected override void Update()
    {
        if (!init || !canMove) return;
        // A duration of 0 divides to infinity, which lands the node on its end in the first frame it runs.
        movingProgress += Time.DeltaTime / timeToReachTarget;
        Node.Position = Vector3.Lerp(movingStartPos, movingEndPos, Math.Clamp(movingProgress, 0f, 1f));
        if (movingProgress >= 1f)
        {
            canMove = false;
            DestroySelf();
        }
    }

    /// <summary>The usual pattern: add a mover to the node and start it.</summary>
    public static MoveTo Start(Node node, Vector3 from, Vector3 to, float seconds, float delay = 0)
    {
        var m = node.AddComponent<MoveTo>();
        m.Init(from, to, seconds, delay);
        return m;
    }
}
