/*
 * Runs the side camera as timed sequences. Start launches the opening sweep, which ends by
 * switching on movePlane and setting Main's hero to idle; MoveToNextTower later shifts the view by
 * one cameraMovingDistance, with movePlane off until the move's time is up.
 */
using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Towers;

/// <summary>The side camera: an opening sweep from the far end back to the start, then one tower step per cleared tower.</summary>
public sealed class MainCamera : Component
{
    public Node movePlane = null!;
    public Main main = null!;
    public float cameraMovingDistance = 11f;

    protected override void Start() => StartSequence(StartGame());

    public float GetcameraMovingDistance() => cameraMovingDistance;

    public IEnumerator<Wait> StartGame()
    {
        var t = Scene.FindAll<Tower>().Count();
        var s = Node.Position;
        // With 4 towers and the default distance of 11 the camera jumps 22 along X and glides back
        // in 2 seconds; with 2 towers it stays put.
        Node.Position = s + new Vector3((t - 2) * cameraMovingDistance, 0, 0);
        yield return Wait.Seconds(1.5);
        MoveTo.Start(Node, Node.Position, s, t - 2);
        if (t > 2) yield return Wait.Seconds((t - 2) * 1.5);
        movePlane.SetActive(true);
        main.heroState = Main.State.idle;
    }

    public IEnumerator<Wait> MoveToNextTower(float time)
    {
        movePlane.SetActive(false);
        MoveTo.Start(Node, Node.Position, Node.Position + new Vector3(cameraMovingDistance, 0, 0), time);
        yield return Wait.Seconds(time);
        movePlane.SetActive(true);
    }
}
