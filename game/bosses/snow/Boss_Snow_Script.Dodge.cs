/*
 * Runs one dodge as a coroutine that the volley waits on before judging its lines. DodgePhase
 * readies the ragdoll, starts TimerCountdown alongside itself, then places the circles and reads
 * the pointer once per frame. _phaseEnd links the two, and the volley's aim-line coroutine polls
 * it too. The grab is kept in fields, so a drag carries over between frames.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Services;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Snow;

// The dodge: the hero goes limp, the screen circles follow his control handles, and the player drags one handle
// at a time across the move plane until the countdown ends the phase.
public sealed partial class Boss_Snow_Script
{
    internal IEnumerator<Wait> DodgePhase()
    {
        SpawnCircles();
        yield return Wait.Seconds(0.3);
        _heroInfo.EnableRigs();
        yield return Wait.NextFrame;

        heroAnimator.Enabled = false;
        // After a won dodge the volley restores this pose before it turns the animator back on.
        _heroInfo.SaveLocalTransforms();
        EnableUiCircles();
        // Cleared before the countdown starts, because a flag left true would end the loop on its
        // first pass.
        _phaseEnd = false;
        StartSequence(TimerCountdown());

        while (true)
        {
            if (_phaseEnd)
            {
                DisableUiCircles();
                yield break;
            }
            PlaceUiCircles();
            DragInput();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A dodgeTimer of zero or less skips the loop and ends the phase without waiting a frame.
    /// </summary>
    internal IEnumerator<Wait> TimerCountdown()
    {
        var t = dodgeTimer;
        while (t > 0)
        {
            t -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        _phaseEnd = true;
        Engine.Log.Write("End Phase");
    }

    // Screen pixels become canvas units measured from the canvas centre, so each circle sits over its handle.
    private void PlaceUiCircles()
    {
        var rect = canvas.Size;
        var sizeDelta = canvas.SizeDelta;
        float pw = mainCamera.PixelWidth, ph = mainCamera.PixelHeight;
        var handles = _heroInfo.controllsTab;
        for (var i = 0; i < uiCircles.Count; i++)
        {
            var s = mainCamera.WorldToScreenPoint(handles[i].Position);
            // With a canvas 1000 wide and a 2000-pixel view, pixel 1500 gives 750 - 500 = 250,
            // right of centre.
            uiCircles[i].AnchoredPosition = new Vector2(s.X * rect.X / pw - sizeDelta.X * 0.5f, s.Y * rect.Y / ph - sizeDelta.Y * 0.5f);
        }
    }

    /// <summary>
    /// A click only records the grab; movement starts on a later call.
    /// </summary>
    private void DragInput()
    {
        if (_holding)
        {
            if (CustomInput.isHeld_())
            {
                _ray = BossFrame.PointerRay(mainCamera);
                // A ray that misses the plane leaves the handle in place, still held.
                if (Scene.Physics.Raycast(_ray, _movePlaneLayer, out _hitInfo))
                {
                    var hit = _hitInfo.Point;
                    var grab = _firstHitInfo.Point;
                    var rig = chosenRig!;
                    // Adding the offset from the grab point avoids a jump: start 2, grab 2.3 and
                    // hit 3.3 give 3. Depth is unchanged.
                    rig.Position = new Vector3(_firstCirclePosition.X + hit.X - grab.X, _firstCirclePosition.Y + hit.Y - grab.Y, rig.Position.Z);
                }
            }
            else
            {
                chosenRig = null;
                _holding = false;
            }
        }
        else if (CustomInput.isClicked_())
        {
            _ray = BossFrame.PointerRay(mainCamera);
            if (Scene.Physics.Raycast(_ray, _grabLayer, out _firstHitInfo))
            {
                chosenRig = _firstHitInfo.Node;
                _firstCirclePosition = chosenRig.Position;
                _holding = true;
                Engine.PlaySound(Sounds.SnowDodge);
            }
        }
    }
}
