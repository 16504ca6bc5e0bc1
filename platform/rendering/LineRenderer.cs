/*
 * Holds a polyline as plain data: set PositionCount first, then fill the slots with SetPosition,
 * which can only overwrite an existing index.
 */
using System.Numerics;
using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Rendering;

/// <summary>A polyline through world points, coloured from start to end.</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    public IReadOnlyList<Vector3> Points => _points;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float Width { get; set; } = 0.3f;

    /// <summary>
    /// Growing appends points at the origin and shrinking cuts from the end, so surviving points
    /// keep their values.
    /// </summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 point) => _points[index] = point;
    public Vector3 GetPosition(int index) => _points[index];
}
