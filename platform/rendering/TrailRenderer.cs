using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

/// <summary>Leaves a ribbon behind its moving node; points older than <see cref="Lifetime"/> fade out.</summary>
public sealed class TrailRenderer : Component
{
    private readonly List<(Vector3 Point, double Time)> _points = new();

    public float Lifetime { get; set; } = 1f;
    public float Width { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Also draws a segment from the last recorded point to the node's current position.</summary>
    public bool Emitting { get; set; } = true;

    public IReadOnlyList<(Vector3 Point, double Time)> Points => _points;

    protected override void Start() => _points.Add((Node.Position, Time.Time));

    // A point is recorded only when the node has moved, so a trail that is moved once in a single jump
    // draws one straight segment from its spawn point.
    protected override void Update()
    {
        var now = Time.Time;
        // Points are kept oldest first, so the expired ones are a run at the front (no closure each frame).
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Time > Lifetime) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var pos = Node.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Point, pos) > 1e-6f) _points.Add((pos, now));
    }

    public void Clear() => _points.Clear();
}
