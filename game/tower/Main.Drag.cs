/*
 * Carries the hero from floor to floor by pointer, as a state machine on heroState. Idle waits for
 * a press on the hero, Grab enters holding, Drag follows the pointer and picks a floor, and
 * Release enters moving. Fly then runs until ReachDestination starts a fight or returns to idle.
 * The steps share firstRaycastHit and firstHeroPos as the drag's anchor, and currentTowerBlock as
 * the chosen floor. The touch and mouse routines differ in how they read input, not in these
 * steps.
 */
using System.Globalization;
using System.Numerics;
using Stackfight.Platform.Input;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Towers;

public sealed partial class Main
{
    private Camera Camera => mainCamera.Node.GetComponentInChildren<Camera>()!;

    /// <summary>The input routine on a device: touch 0 grabs, drags and, when it ends, releases.</summary>
    public void MoveByTouch()
    {
        var input = Engine.Input;
        // One state is handled per call, so a change takes effect on the next call. States without
        // a case, such as fighting and dead, ignore the pointer.
        switch (heroState)
        {
            case State.idle:
                if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && !IsPointerOverUIObject() &&
                    CheckIfHitPlayer(new Vector3(input.GetTouch(0).Position, 0)))
                    Grab(input.GetTouch(0).Position);
                break;
            case State.holding:
                if (input.TouchCount == 0) break;
                var touch = input.GetTouch(0);
                // Dragged once more before the release, so the floor under the finger's last
                // position is the one that counts.
                Drag(touch.Position);
                if (touch.Phase == TouchPhase.Ended) Release();
                break;
            case State.moving:
                Fly();
                break;
        }
    }

    /// <summary>The input routine in the development environment: the primary mouse button.</summary>
    public void MoveByMouse()
    {
        var input = Engine.Input;
        switch (heroState)
        {
            case State.idle:
                if (input.MousePressed && !IsPointerOverUIObject() && CheckIfHitPlayer(new Vector3(input.MousePosition, 0)))
                    Grab(input.MousePosition);
                break;
            case State.holding:
                if (input.MouseHeld) Drag(input.MousePosition);
                else if (input.MouseReleased) Release();
                break;
            case State.moving:
                Fly();
                break;
        }
    }

    /// <summary>
    /// More than a test: a hit also stores firstRaycastHit, which Grab keeps as the anchor when its
    /// own plane ray misses. A miss leaves the old value.
    /// </summary>
    public bool CheckIfHitPlayer(Vector3 clickPosition)
    {
        if (!Scene.Physics.Raycast(Camera.ScreenPointToRay(clickPosition), playerLayer, out var hit)) return false;
        firstRaycastHit = hit;
        Engine.Log.Write("HIT PLAYER, " + FormatPoint(hit.Point) + ", " + hit.Node.Name);
        return true;
    }

    private static string FormatPoint(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");

    public bool IsPointerOverUIObject()
    {
        // With no dispatcher in the scene, the pointer counts as being off the UI.
        var dispatcher = Scene.Find<EventDispatcher>();
        return dispatcher != null && dispatcher.IsPointerOverUi(Engine.Input.PointerPosition);
    }

    private void Grab(Vector2 pointer)
    {
        // Without a plane hit (the plane is off while the camera moves) the hero hit stays the anchor.
        if (Scene.Physics.Raycast(Camera.ScreenPointToRay(new Vector3(pointer, 0)), movePlaneLayer, out var planeHit))
            firstRaycastHit = planeHit;
        // The offset is part of the stored start, so Release subtracts it to send the hero home.
        // From (0, 0, 0) with an offset of (0, 1, 0), the drag starts at (0, 1, 0) and a failed
        // drop returns to (0, 0, 0).
        firstHeroPos = hero.Position + playerOffset;
        hero.Position = firstHeroPos;
        heroState = State.holding;
        Engine.PlaySound("grab");
    }

    private void Drag(Vector2 pointer)
    {
        var ray = Camera.ScreenPointToRay(new Vector3(pointer, 0));
        if (Scene.Physics.Raycast(ray, movePlaneLayer, out var planeHit))
        {
            var a = firstRaycastHit.Point;
            // The hero moves by the pointer's travel on the plane instead of jumping to it, and
            // keeps his depth. With a start X of 2, an anchor X of 5 and a hit X of 8, he stands
            // at X = 5.
            hero.Position = new Vector3(firstHeroPos.X + planeHit.Point.X - a.X, firstHeroPos.Y + planeHit.Point.Y - a.Y, hero.Position.Z);
        }
        if (!Scene.Physics.Raycast(ray, towerBlockLayer, out var blockHit))
        {
            // Off every floor there is no target, so a release now sends the hero home.
            currentTowerBlock = null;
            if (previousHighlightedTowerBlock != null) SetOutline(previousHighlightedTowerBlock, false);
            return;
        }
        var block = blockHit.Node.GetComponent<TowerBlock>();
        // Stored before the validity check and possibly null, which is why Release and
        // ReachDestination both check it again.
        currentTowerBlock = block;
        if (block == null || !IsValidTarget(block)) return;
        if (previousHighlightedTowerBlock != null && previousHighlightedTowerBlock != block)
        {
            SetOutline(previousHighlightedTowerBlock, false);
            previousHighlightedTowerBlock = null;
        }
        previousHighlightedTowerBlock = block;
        SetOutline(block, true);
    }

    private void Release()
    {
        // Fly interpolates from these values, so the progress and both end points must be set
        // before the state becomes moving.
        movingProgress = 0;
        movingStartPos = hero.Position;
        if (currentTowerBlock != null && IsValidTarget(currentTowerBlock))
        {
            movingEndPos = currentTowerBlock.heroPosition.Position;
            SetOutline(currentTowerBlock, false);
        }
        else movingEndPos = firstHeroPos - playerOffset;
        heroState = State.moving;
        Engine.PlaySound("whoosh");
    }

    private void Fly()
    {
        // Progress is a fraction of the flight: a 0.1 second frame with a 0.5 second flight adds
        // 0.2. Clamping the copy given to Lerp makes an overshoot such as 1.1 land exactly on the
        // end point.
        movingProgress += Time.DeltaTime / timeToReachTarget;
        hero.Position = Vector3.Lerp(movingStartPos, movingEndPos, Math.Clamp(movingProgress, 0f, 1f));
        if (movingProgress >= 1f) ReachDestination();
    }

    /// <summary>A floor that still holds enemies on the tower the hero may attack now.</summary>
    public bool IsValidTarget(TowerBlock? block) =>
        block != null && !block.IsDestroyed && !block.isEmpty && currentEnemyTower != null && currentEnemyTower.towerBlocks.Contains(block);

    private static void SetOutline(TowerBlock block, bool on)
    {
        if (block.IsDestroyed) return;
        var outline = block.Node.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
    }

    public void ReachDestination()
    {
        // A flight back home also ends here, with no valid target, and frees the hero to be
        // grabbed again.
        if (heroState != State.moving || !IsValidTarget(currentTowerBlock))
        {
            heroState = State.idle;
            return;
        }
        heroState = State.fighting;
        var target = currentTowerBlock!;
        // Moved under the new floor before the emptied one is destroyed, since his last landing
        // made him a child of that floor.
        hero.SetParent(target.Node);
        // A cleared floor is removed at the next landing, not when its last enemy falls. Fight
        // records it in previousTowerBlock, which is null on the first attack.
        if (previousTowerBlock != null && previousTowerBlock.isEmpty)
        {
            var tower = previousTowerBlock.tower;
            if (tower != null)
            {
                tower.DestroyBlock(previousTowerBlock);
                // Asked after the floor is gone: when no enemies remain, the hero's tower shifts
                // along x by the camera's moving distance and the old tower is destroyed.
                if (!tower.CheckIfHasEnemy())
                {
                    var from = heroTower.Node.Position;
                    MoveTo.Start(heroTower.Node, from, from + new Vector3(mainCamera.GetcameraMovingDistance(), 0, 0), 0.5f, 0.6f);
                    tower.DestroyTower();
                }
            }
            // Cleared so that one emptied floor adds one block to the hero's tower.
            previousTowerBlock = null;
            heroTower.AddBlock();
        }
        StartSequence(Fight());
    }
}
