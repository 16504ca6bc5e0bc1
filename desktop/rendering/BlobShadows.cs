using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

/// <summary>A soft shadow disc lying on a flat top: centre, radii along x and z, and its darkness.</summary>
public readonly record struct ShadowDisc(Vector3 Center, float RadiusX, float RadiusZ, float Alpha);

/// <summary>
/// Soft blob shadows: every group of shadow casters (the parts under one parent: a figure, a tower) throws one
/// dark disc onto the highest flat top below it, so figures stand on their floors and towers on the ground.
/// Tops of boxes, planes and cylinders that are wider than the group receive shadows; a block resting on an
/// equal block gets none. Pure CPU work over the frame's draw list, linear in its length.
/// </summary>
public sealed class BlobShadows
{
    private const float MaxGap = 10f;

    // Receivers are filed in a grid over x and z, so each group looks only at the tops under its centre: linear
    // in the frame's meshes. A top spanning more than this many cells (the ground) is kept in a list every group reads.
    private const int MaxCellsPerReceiver = 64;
    private const int MaxCellsPerSide = 256;

    // Below this many group-receiver pairs, filing costs more than it saves.
    private const int AllPairsUpTo = 2048;

    private readonly Dictionary<Node, (Vector3 Min, Vector3 Max)> _groups = new();
    private readonly List<(Vector3 Min, Vector3 Max, Node Key)> _receivers = new();
    private readonly List<int> _wide = new();
    // The grid as counting sort leaves it: cell c's receivers are _entries[_starts[c].._starts[c + 1]], in draw order.
    private int[] _starts = new int[1];
    private int[] _entries = new int[16];
    private float _originX, _originZ, _cell = 1f;
    private int _columns, _rows;

    public List<ShadowDisc> Discs { get; } = new();

    public void Compute(List<MeshItem> meshes, Vector3 lightDirection)
    {
        Discs.Clear();
        _groups.Clear();
        _receivers.Clear();
        foreach (var m in meshes)
        {
            var (min, max) = Bounds(m);
            if (m.CastShadow && m.Shape != MeshShape.Plane && m.Color.A > 0.5f)
                _groups[m.ShadowKey] = _groups.TryGetValue(m.ShadowKey, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
            if (IsFlatTop(m)) _receivers.Add((min, max, m.ShadowKey));
        }
        var allPairs = (long)_groups.Count * _receivers.Count <= AllPairsUpTo;
        if (!allPairs) FileReceivers();
        var slant = lightDirection.Y < -0.2f ? new Vector2(lightDirection.X, lightDirection.Z) / -lightDirection.Y : Vector2.Zero;
        foreach (var (key, (min, max)) in _groups)
        {
            var center = (min + max) / 2;
            var ext = max - min;
            var bestTop = float.NegativeInfinity;
            var best = -1;
            if (allPairs || float.IsNaN(center.X) || float.IsNaN(center.Z))
            {
                // A broken position compares as inside every top; keep that answer rather than guess a cell.
                for (var i = 0; i < _receivers.Count; i++) Consider(i, key, center, ext, min.Y, ref bestTop, ref best);
            }
            else
            {
                foreach (var i in _wide) Consider(i, key, center, ext, min.Y, ref bestTop, ref best);
                var x = Column(center.X);
                var z = Row(center.Z);
                if (x >= 0 && x < _columns && z >= 0 && z < _rows)
                {
                    var c = z * _columns + x;
                    for (var k = _starts[c]; k < _starts[c + 1]; k++) Consider(_entries[k], key, center, ext, min.Y, ref bestTop, ref best);
                }
            }
            if (best < 0) continue;
            var gap = MathF.Max(0f, min.Y - bestTop);
            if (gap > MaxGap) continue;
            var recv = _receivers[best];
            var rx = ext.X * 0.55f + 0.15f + gap * 0.12f;
            var rz = MathF.Max(ext.Z * 0.55f + 0.15f + gap * 0.12f, rx * 0.6f);
            var halfX = (recv.Max.X - recv.Min.X) / 2;
            var halfZ = (recv.Max.Z - recv.Min.Z) / 2;
            rx = MathF.Min(rx, halfX);
            rz = MathF.Min(rz, halfZ);
            // Leaning the disc away from the light a little tells which way the sun shines.
            var shift = slant * MathF.Min(gap, 3f) * 0.5f;
            // A disc as wide as its top has equal bounds, up to rounding: keep the upper one from dropping below the lower.
            var cx = Math.Clamp(center.X + shift.X, recv.Min.X + rx, MathF.Max(recv.Min.X + rx, recv.Max.X - rx));
            var cz = Math.Clamp(center.Z + shift.Y, recv.Min.Z + rz, MathF.Max(recv.Min.Z + rz, recv.Max.Z - rz));
            Discs.Add(new ShadowDisc(new Vector3(cx, bestTop, cz), rx, rz, 0.4f * (1f - gap / MaxGap)));
        }
    }

    // The highest top under the group's centre that is below its feet, not its own and clearly wider than it;
    // of equal tops the first in draw order, whatever order the grid hands them over in.
    private void Consider(int i, Node key, Vector3 center, Vector3 ext, float feet, ref float bestTop, ref int best)
    {
        var r = _receivers[i];
        if (r.Key == key || r.Max.Y > feet + 0.08f || r.Max.Y < bestTop || (r.Max.Y == bestTop && i > best)) return;
        if (center.X < r.Min.X || center.X > r.Max.X || center.Z < r.Min.Z || center.Z > r.Max.Z) return;
        var rext = r.Max - r.Min;
        if (rext.X * rext.Z < 1.3f * ext.X * ext.Z) return;
        bestTop = r.Max.Y;
        best = i;
    }

    private void FileReceivers()
    {
        _wide.Clear();
        _columns = _rows = 0;
        // Cells about as wide as a typical top, so most tops sit in one to four cells; at most a few hundred a side.
        float sizes = 0f, minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var counted = 0;
        foreach (var r in _receivers)
        {
            if (!Finite(r)) continue;
            sizes += MathF.Min(r.Max.X - r.Min.X, r.Max.Z - r.Min.Z);
            counted++;
            minX = MathF.Min(minX, r.Min.X);
            minZ = MathF.Min(minZ, r.Min.Z);
            maxX = MathF.Max(maxX, r.Max.X);
            maxZ = MathF.Max(maxZ, r.Max.Z);
        }
        if (counted == 0)
        {
            for (var i = 0; i < _receivers.Count; i++) _wide.Add(i);
            return;
        }
        _cell = MathF.Max(Math.Clamp(sizes / counted, 0.25f, 16f), MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsPerSide);
        _originX = minX;
        _originZ = minZ;
        // The far edge lands in the last cell, not past it: at most MaxCellsPerSide + 1 a side.
        _columns = (int)((maxX - minX) / _cell) + 1;
        _rows = (int)((maxZ - minZ) / _cell) + 1;
        var cells = _columns * _rows;
        if (_starts.Length < cells + 1) _starts = new int[Math.Max(cells + 1, _starts.Length * 2)];
        Array.Clear(_starts, 0, cells + 1);
        // Counting sort in two passes: how many entries each cell gets, then the entries in draw order.
        var total = 0;
        for (var i = 0; i < _receivers.Count; i++)
        {
            if (!Span(i, out var x0, out var x1, out var z0, out var z1)) continue;
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) _starts[z * _columns + x + 1]++;
            }
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (var c = 0; c < cells; c++) _starts[c + 1] += _starts[c];
        if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];
        for (var i = 0; i < _receivers.Count; i++)
        {
            if (!Span(i, out var x0, out var x1, out var z0, out var z1))
            {
                _wide.Add(i);
                continue;
            }
            // _starts[c] walks forward as cell c fills, and ends where cell c + 1 begins; shifted back below.
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) _entries[_starts[z * _columns + x]++] = i;
            }
        }
        for (var c = cells; c > 0; c--) _starts[c] = _starts[c - 1];
        _starts[0] = 0;
    }

    // The cells a receiver covers, or false when it goes to the list every group reads (too wide, or broken).
    private bool Span(int i, out int x0, out int x1, out int z0, out int z1)
    {
        var r = _receivers[i];
        x0 = x1 = z0 = z1 = 0;
        if (!Finite(r)) return false;
        x0 = Column(r.Min.X);
        x1 = Column(r.Max.X);
        z0 = Row(r.Min.Z);
        z1 = Row(r.Max.Z);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerReceiver;
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _originX) / _cell), -1, _columns);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _originZ) / _cell), -1, _rows);

    private static bool Finite(in (Vector3 Min, Vector3 Max, Node Key) r) =>
        float.IsFinite(r.Min.X) && float.IsFinite(r.Max.X) && float.IsFinite(r.Min.Z) && float.IsFinite(r.Max.Z);

    /// <summary>
    /// World bounds of an item's unit mesh: a unit cube round the origin, except that cylinders and cones stand
    /// on it (y from 0 to 1) and a plane has no height.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) Bounds(in MeshItem m)
    {
        var x = new Vector3(m.Model.M11, m.Model.M12, m.Model.M13);
        var y = m.Shape == MeshShape.Plane ? Vector3.Zero : new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var z = new Vector3(m.Model.M31, m.Model.M32, m.Model.M33);
        var half = (Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z)) * 0.5f;
        var c = m.Shape is MeshShape.Cylinder or MeshShape.Cone ? Vector3.Transform(new Vector3(0, 0.5f, 0), m.Model) : m.Model.Translation;
        return (c - half, c + half);
    }

    private static bool IsFlatTop(in MeshItem m)
    {
        if (m.Shape is not (MeshShape.Box or MeshShape.Plane or MeshShape.Cylinder) || m.Color.A < 0.5f) return false;
        var up = new Vector3(m.Model.M21, m.Model.M22, m.Model.M23);
        var len = up.Length();
        return len > 1e-6f && up.Y / len > 0.97f;
    }
}
