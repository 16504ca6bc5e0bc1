/*
 * Loops a hand between two fixed points with timed pauses, swapping its renderers between
 * clickedHand and idleHand to mimic press and release. Update polls Main's heroState and ends the
 * loop once it reads fighting.
 */
using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Towers;

/// <summary>A hand that shows a first-time player the drag, over and over, until the hero's first fight begins.</summary>
public sealed class TutorialHandLogic : Component
{
    public Material idleHand = null!;
    public Material clickedHand = null!;
    public Main main = null!;
    public Vector3 StartPos;
    public Vector3 EndPos;

    protected override void Start()
    {
        main = Scene.Find<Main>()!;
        StartPos = new Vector3(-148.02f, 11f, 27.21f);
        EndPos = new Vector3(-136.46f, 16.88f, 27.21f);
        StartSequence(BeginTutorial());
    }

    private IEnumerator<Wait> BeginTutorial()
    {
        var renderers = Node.GetComponentsInChildren<MeshRenderer>();
        while (true)
        {
            Node.Position = StartPos;
            yield return Wait.Seconds(0.5);
            foreach (var r in renderers) r.Material = clickedHand;
            yield return Wait.Seconds(0.2);
            MoveTo.Start(Node, Node.Position, EndPos, 1f);
            // Outlasts the 1 second move, so the hand rests about 0.6 seconds at the end and the
            // mover is done before the next pass resets the position.
            yield return Wait.Seconds(1.6);
            foreach (var r in renderers) r.Material = idleHand;
            yield return Wait.Seconds(0.3);
        }
    }

    protected override void Update()
    {
        if (main.heroState != Main.State.fighting) return;
        // The loop has no exit of its own, so it is stopped here before the node is hidden.
        StopAllSequences();
        Node.SetActive(false);
    }
}
