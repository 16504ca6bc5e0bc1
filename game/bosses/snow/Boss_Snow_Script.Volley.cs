using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Snow;

// One volley, from the throw to its outcome: the spikes fly in, stop short of the hero, creep while he dodges,
// and their lines are judged once the dodge time is up.
public sealed partial class Boss_Snow_Script
{
    private const float SpikeFlightSpeed = 60f;
    private const float AimLineLength = 100f;

    internal IEnumerator<Wait> ThrowSpikesCoroutine()
    {
        var volley = new SnowVolley();
        _volley = volley;
        Engine.PlaySound(Sounds.SnowWarning);
        var targets = _data.spikeTargetPositions;
        for (var i = 0; i < targets.Count; i++)
            volley.spikes.Add(Instantiate(spikePrefab, spikeSpawnPoints[i].Position, Quaternion.Identity));

        StartSequence(EnterSlowMotion(bossAnimator));

        for (var i = 0; i < volley.spikes.Count; i++)
        {
            spikeTarget.LocalPosition = targets[i];
            var approach = StartSequence(SpikesMovement(volley.spikes[i], spikeTarget.Position));
            if (i == volley.spikes.Count - 1) yield return Wait.For(approach);
        }

        _phaseEnd = false;
        StartSequence(SpikeRaycast(volley.spikes));
        yield return Wait.For(StartSequence(DodgePhase()));

        volley.wayIsClear = true;
        foreach (var spike in volley.spikes)
            if (!WayIsClear(volley, spike)) break;
        volley.decided = true;

        StartSequence(ExitSlowMotion(bossAnimator));

        if (volley.wayIsClear)
        {
            yield return Wait.For(StartSequence(SpikesFlight(volley.spikes, 1f)));
            _heroInfo.DisableRigs();
            _heroInfo.RestoreControllsPositions();
            _heroInfo.RestoreLocalTransforms();
            yield return Wait.Seconds(2);
            heroAnimator.Enabled = true;
            _bossLives--;
            if (currentStage < dataList.Count - 1)
            {
                currentStage++;
                _data = dataList[currentStage];
            }
            StartSequence(AnimationPhase());
            yield break;
        }

        _heroInfo.Kill(mainCamera.Node);
        Engine.PlaySound(Sounds.SnowHit);
        yield return Wait.For(StartSequence(SpikesFlight(volley.spikes, 2f)));
        Engine.Log.Write("Killed, Scene Restart");
        // The loss is not reported: the reloaded scene reports its own start.
        yield return Wait.For(StartSequence(BossFrame.Restart(Engine, loadingContainer, 1, SceneName)));
    }

    // Every spike flies on along its line of fire for the given time and then rests where it stopped.
    private IEnumerator<Wait> SpikesFlight(List<Node> spikes, float seconds)
    {
        var remaining = seconds;
        Engine.PlaySound(Sounds.SnowSpikes);
        while (remaining > 0)
        {
            var dt = Time.DeltaTime;
            foreach (var spike in spikes) spike.Position += spike.Forward * (SpikeFlightSpeed * dt);
            remaining -= dt;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>A spike turns to its target, shoots in and slows down one sixth of the way short of it, then creeps on.</summary>
    internal IEnumerator<Wait> SpikesMovement(Node spike, Vector3 target)
    {
        spike.LookAt(target, Vector3.UnitY);
        var stop = target + (spike.Position - target) / 6f;
        while (Vector3.Distance(spike.Position, stop) > 1f)
        {
            spike.Position = Vector3.Lerp(spike.Position, stop, Math.Clamp(2f * Time.DeltaTime, 0f, 1f));
            yield return Wait.NextFrame;
        }
        var creepTo = target + (spike.Position - target) / 3f;
        StartSequence(SlowSpikeMovement(spike, creepTo, dodgeTimer));
    }

    /// <summary>Moves <paramref name="node"/> in a straight line to <paramref name="position"/> in <paramref name="timeToReach"/> seconds.</summary>
    internal IEnumerator<Wait> SlowSpikeMovement(Node node, Vector3 position, float timeToReach)
    {
        var start = node.Position;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / timeToReach;
            node.Position = Vector3.Lerp(start, position, Math.Clamp(t, 0f, 1f));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The line test of one spike: a ray along its line of fire against the hero's body.</summary>
    private bool WayIsClear(SnowVolley volley, Node spike)
    {
        volley.linesTested++;
        if (Scene.Physics.Raycast(new Ray(spike.Position, spike.Forward), _playerLayer, out _))
        {
            volley.wayIsClear = false;
            return false;
        }
        return true;
    }

    /// <summary>The aim lines: one per spike, red while its line of fire touches the hero, green while clear.</summary>
    internal IEnumerator<Wait> SpikeRaycast(List<Node> spikes)
    {
        var lines = new List<TrailRenderer>();
        foreach (var spike in spikes)
        {
            var line = Instantiate(trailPrefab, spike.Position, Quaternion.Identity).GetComponent<TrailRenderer>()!;
            lines.Add(line);
            yield return Wait.NextFrame;
            line.Node.Position += spike.Forward * AimLineLength;
        }
        while (true)
        {
            if (_phaseEnd)
            {
                foreach (var line in lines) Destroy(line.Node);
                yield break;
            }
            for (var i = 0; i < spikes.Count; i++)
            {
                var spike = spikes[i];
                var colour = Color.Green;
                if (Scene.Physics.Raycast(new Ray(spike.Position, spike.Forward), _playerLayer, out _))
                {
                    Engine.Log.Write("Hit");
                    colour = Color.Red;
                }
                lines[i].StartColor = colour;
                lines[i].EndColor = colour;
            }
            yield return Wait.NextFrame;
        }
    }
}
