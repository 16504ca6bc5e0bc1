using System.Numerics;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The tower level's framing. The rules move the camera's rig along x only; the lens under it (the node with the
/// <see cref="Camera"/>) stands back, up and aside by whatever the window's shape needs to show every tower in play
/// whole: the hero's own tower with its growing top, the tower he stands on and the tower he may attack, between
/// the heads-up display's bands. Marks those towers with a <see cref="ViewArea"/> so the window can check them.
/// </summary>
public sealed class TowerFraming : Component
{
    /// <summary>How fast the lens eases to a new framing (per second); a resize or the first frame snaps.</summary>
    private const float EaseRate = 3.5f;
    private const float WidenRate = 14f;
    private const float SideMargin = 0.04f;
    private const float MinDistance = 26f;
    /// <summary>How much of a tower's side beyond those in play may show at the picture's edge, in world units.</summary>
    private const float SliverShown = 2f;
    /// <summary>How far the lens may step aside to leave such a tower out, as a share of the picture's half width.</summary>
    private const float MaxAside = 0.2f;

    private readonly List<Vector3> _points = new();
    // What the last solve was given and what it found: most frames frame the very same boxes again.
    private readonly List<Vector3> _solvedPoints = new();
    private Vector3 _solvedRig;
    private Vector2 _solvedScreen;
    private float _solvedFov = float.NaN;
    private Vector3 _solved;
    private readonly List<Tower> _solvedNext = new();
    // The bisection's candidates: of a box's corners only those that can bound the view (see Solve).
    private readonly List<Vector3> _bounds = new();
    private readonly HashSet<Tower> _inPlay = new();
    private Vector2 _fittedScreen;
    private Vector3 _offset;
    private bool _fitted;
    private bool _held;
    private Vector3 _heldAt;

    public Main Main { get; set; } = null!;
    public Node Lens { get; set; } = null!;

    /// <summary>The band at the top of the window kept for the heads-up display, in pixels.</summary>
    public static float TopBand(Vector2 screen) => Math.Clamp(MathF.Min(screen.Y, screen.X * 1.2f) * 0.11f, 52f, 130f);

    /// <summary>The band at the bottom kept for the instruction line, in pixels.</summary>
    public static float BottomBand(Vector2 screen) => Math.Clamp(MathF.Min(screen.Y, screen.X * 1.2f) * 0.08f, 36f, 100f);

    private bool RigMoving => Main.heroState != Main.State.none && Main.mainCamera is { } c && !c.movePlane.ActiveSelf;

    /// <summary>The lens's offset from the rig now (after the last update).</summary>
    public Vector3 Offset => _offset;

    protected override void Update() => Refit(Engine.Time.DeltaTime);

    /// <summary>Eases the lens towards the framing of what is in play now; snaps on the first call and on a resize.</summary>
    public void Refit(float dt)
    {
        var camera = Lens.GetComponent<Camera>();
        if (camera == null) return;
        var screen = Engine.ScreenSize;
        if (screen.X < 1 || screen.Y < 1) return;
        var snap = !_fitted || screen != _fittedScreen;
        // The view holds still in the world under a finger that drags the hero, even while the rig steps on to
        // the next tower: the floor he is dragged to stays where the player saw it. The lens catches up after.
        if (!snap && Main.heroState is Main.State.holding or Main.State.moving)
        {
            if (!_held)
            {
                _held = true;
                _heldAt = Lens.Position;
            }
            Lens.Position = _heldAt;
            _offset = Lens.LocalPosition;
            return;
        }
        _held = false;
        // While the rig steps on, the lens rides along unchanged: the step is the rules' move, seen as it is.
        if (!snap && RigMoving) return;
        CollectInPlay();
        var target = Solve(camera, screen);
        // Pulling back to take in more comes quickly, so nothing in play is ever long out of view; closing in is gentle.
        var rate = target.Z < _offset.Z - 0.01f ? WidenRate : EaseRate;
        _offset = snap ? target : Vector3.Lerp(_offset, target, 1f - MathF.Exp(-rate * dt));
        _fitted = true;
        _fittedScreen = screen;
        Lens.LocalPosition = _offset;
        // Haze belongs to the far hills, not to the towers: a lens drawn far back thins it out.
        camera.FogDensity = 0.006f * MathF.Min(1f, 60f / MathF.Max(1f, -_offset.Z));
        MarkViewAreas(settled: Vector3.DistanceSquared(_offset, target) < 0.0025f);
    }

    private void CollectInPlay()
    {
        _inPlay.Clear();
        var rigX = Node.Position.X;
        if (Main.heroState == Main.State.none)
        {
            // The opening sweep shows the pair of towers under the rig as it passes.
            foreach (var t in Main.towersContainer.Children)
                if (t.GetComponent<Tower>() is { } tower && !tower.Node.IsDestroyed &&
                    MathF.Abs(MathF.Abs(t.Position.X - rigX) - TowerSceneBuilder.TowerSpacing / 2) < 3f)
                    _inPlay.Add(tower);
            return;
        }
        if (Main.heroTower is { } own && !own.Node.IsDestroyed) _inPlay.Add(own);
        if (Main.currentEnemyTower is { } enemy && !enemy.Node.IsDestroyed) _inPlay.Add(enemy);
        if (Main.hero.GetComponentInParent<Tower>() is { } standing && !standing.Node.IsDestroyed) _inPlay.Add(standing);
    }

    private Vector3 Solve(Camera camera, Vector2 screen)
    {
        _points.Clear();
        _bounds.Clear();
        // Each bound of the view is a maximum or minimum over the points of one expression that grows with a point's
        // x (or y) at a given depth, and rounding keeps that order: of the corners at one depth only the outermost in
        // x and in y can decide it, so the near and far corners that AddBox takes give exactly what all eight give.
        foreach (var tower in _inPlay) AddBox(tower);
        if (Main.heroState is Main.State.idle or Main.State.fighting or Main.State.victory)
        {
            // The hero's number floats above him; it must fit too.
            var label = Main.heroScoreText.Node.Position;
            var a = label + new Vector3(-1.6f, 1.6f, -0.5f);
            var b = label + new Vector3(1.6f, 1.6f, -0.5f);
            _points.Add(a);
            _points.Add(b);
            _bounds.Add(a);
            _bounds.Add(b);
        }
        var rig = Node.Position;
        if (_points.Count == 0) return _offset;
        // The same boxes, rig and lens frame the same way: the search below is the costliest part of a headless frame.
        if (rig == _solvedRig && screen == _solvedScreen && camera.FieldOfView == _solvedFov && SamePoints())
        {
            _inPlay.UnionWith(_solvedNext);
            return _solved;
        }
        _solvedRig = rig;
        _solvedScreen = screen;
        _solvedFov = camera.FieldOfView;
        _solvedPoints.Clear();
        _solvedPoints.AddRange(_points);
        // A tower beside the ones in play must not come partly into the picture, with cut numbers and its roof under
        // the display's bands: the lens steps aside to leave it out, or, where the picture is too wide for that,
        // takes it in whole, and so on with the tower after it.
        _solvedNext.Clear();
        while (true)
        {
            var next = Next();
            if (Search(camera, screen, rig, next, out _solved)) break;
            _solvedNext.Add(next!);
            _inPlay.Add(next!);
            AddBox(next!);
        }
        return _solved;
    }

    private void AddBox(Tower tower)
    {
        var (min, max) = Box(tower, ahead: true);
        _points.Add(min);
        _points.Add(max);
        _bounds.Add(min);
        _bounds.Add(max);
        _bounds.Add(new Vector3(min.X, min.Y, max.Z));
        _bounds.Add(new Vector3(max.X, max.Y, min.Z));
    }

    /// <summary>The first standing tower beyond every tower in play, the one the player meets next.</summary>
    private Tower? Next()
    {
        if (Main.heroState == Main.State.none || _inPlay.Count == 0) return null;
        var right = _inPlay.Max(t => t.Node.Position.X);
        Tower? next = null;
        foreach (var t in Main.towersContainer.Children)
            if (t.GetComponent<Tower>() is { } tower && !t.IsDestroyed && t.Position.X > right + 1f && (next == null || t.Position.X < next.Node.Position.X))
                next = tower;
        return next;
    }


    private bool SamePoints()
    {
        if (_points.Count != _solvedPoints.Count) return false;
        for (var i = 0; i < _points.Count; i++)
            if (_points[i] != _solvedPoints[i]) return false;
        return true;
    }

    /// <summary>
    /// The nearest framing of every point; false when <paramref name="leaveOut"/> cannot then be kept wholly out of
    /// the picture's right-hand side.
    /// </summary>
    private bool Search(Camera camera, Vector2 screen, Vector3 rig, Tower? leaveOut, out Vector3 offset)
    {
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tan * screen.X / screen.Y;
        // The picture's free rectangle in normalised device units: the side margins and the display's bands.
        var left = -1f + SideMargin * 2f;
        var right = 1f - SideMargin * 2f;
        var top = 1f - 2f * TopBand(screen) / screen.Y;
        var bottom = -1f + 2f * BottomBand(screen) / screen.Y;
        var nearestZ = float.MaxValue;
        foreach (var p in _bounds) nearestZ = MathF.Min(nearestZ, p.Z);

        // The nearest lens position at which some x and y frame every point: the free intervals shrink as the
        // lens comes closer, so a bisection on its depth finds where they close.
        float lo = MinDistance, hi = 4000f;
        if (!Fits(lo, out var fx, out var fy))
        {
            for (var i = 0; i < 40; i++)
            {
                var mid = (lo + hi) / 2;
                // The ends are neighbouring floats: every further halving lands on one of them and changes nothing.
                if (mid == lo || mid == hi) break;
                if (Fits(mid, out _, out _)) hi = mid;
                else lo = mid;
            }
            lo = hi;
            Fits(lo, out fx, out fy);
        }
        var z = nearestZ - lo;
        var clear = true;
        if (leaveOut != null)
        {
            // Its far left corner is the first of it to come in at the right-hand edge (deeper points lie nearer
            // the picture's middle). A sliver of its side may show (no floor's number stands that far out); beyond
            // that the lens stays far enough left, as long as all in play stays framed.
            var (min, max) = Box(leaveOut);
            var limit = min.X + SliverShown - (max.Z - z) * tanH;
            Interval(lo, out _, out _, out var xLo, out _);
            // Pushed far aside the play would leave a blank field beside it: then the tower comes in whole.
            clear = xLo <= limit && fx - limit <= MaxAside * lo * tanH;
            if (clear) fx = MathF.Min(fx, limit);
        }
        offset = new Vector3(fx - rig.X, fy - rig.Y, z - rig.Z);
        return clear;

        bool Fits(float distance, out float x, out float y) => Interval(distance, out x, out y, out _, out _);

        bool Interval(float distance, out float x, out float y, out float xLo, out float xHi)
        {
            var camZ = nearestZ - distance;
            float yLo = float.MinValue, yHi = float.MaxValue;
            xLo = float.MinValue;
            xHi = float.MaxValue;
            foreach (var p in _bounds)
            {
                var d = p.Z - camZ;
                xLo = MathF.Max(xLo, p.X - right * d * tanH);
                xHi = MathF.Min(xHi, p.X - left * d * tanH);
                yLo = MathF.Max(yLo, p.Y - top * d * tan);
                yHi = MathF.Min(yHi, p.Y - bottom * d * tan);
            }
            // Look at the middle of what is in play, between the display's bands.
            x = (xLo + xHi) / 2;
            y = (yLo + yHi) / 2;
            return xLo <= xHi && yLo <= yHi;
        }
    }

    /// <summary>
    /// A tower's bounds in the world: its floors from the ground to the roof's tip, eaves and pillars included.
    /// Floors slide for half a second when one is added or taken; <paramref name="ahead"/> also takes in where they
    /// are going, so the lens starts to make room as soon as a floor is added.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Box(Tower tower, bool ahead = false)
    {
        var p = tower.Node.Position;
        var top = p.Y + Tower.BlockHeight;
        if (ahead) top = p.Y + tower.towerBlocks.Count * Tower.BlockHeight + TowerSceneBuilder.RoofHeight + 0.3f;
        if (tower.roof != null && !tower.roof.IsDestroyed) top = MathF.Max(top, tower.roof.Position.Y + TowerSceneBuilder.RoofHeight + 0.3f);
        foreach (var block in tower.towerBlocks)
            if (!block.IsDestroyed) top = MathF.Max(top, block.Node.Position.Y + Tower.BlockHeight);
        var half = TowerSceneBuilder.TowerHalfWidth;
        return (new Vector3(p.X - half, p.Y - 0.6f, p.Z - 3.4f), new Vector3(p.X + half, top, p.Z + 3.4f));
    }

    /// <summary>
    /// Marks the towers in play; a tower taken in only so that it does not show cut is marked once the lens has
    /// come round to it, since until then it may still be on its way into the picture.
    /// </summary>
    private void MarkViewAreas(bool settled)
    {
        foreach (var t in Main.towersContainer.Children)
        {
            var tower = t.GetComponent<Tower>();
            if (tower == null) continue;
            var area = t.GetComponent<ViewArea>() ?? t.AddComponent(new ViewArea { Name = t.Name });
            area.Enabled = _inPlay.Contains(tower) && !t.IsDestroyed && (settled || !_solvedNext.Contains(tower));
            if (!area.Enabled) continue;
            var (min, max) = Box(tower);
            area.Center = (min + max) / 2 - t.Position;
            area.Size = max - min;
        }
    }
}
