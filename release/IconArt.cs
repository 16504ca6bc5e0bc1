using System.Numerics;

namespace Stackfight.Release;

/// <summary>
/// The game's icon, drawn from shapes measured on a 256-unit square: the blue hero with his green number badge
/// in front of an enemy tower under a red roof, on the game's sky and hill. Every shape is a distance function,
/// sampled 4x4 times a pixel, so each size is drawn afresh and stays sharp; below 32 pixels the small details
/// (the windows, the badge's digit, the hill's second fold) are left out, as they would only blur.
/// </summary>
public static class IconArt
{
    private delegate float Shape(Vector2 p);

    private readonly record struct Layer(Shape Inside, Func<Vector2, Vector4> Paint, bool Detail = false);

    private static readonly Vector4 s_skyTop = Rgb(0x6EC3F2), s_skyLow = Rgb(0xC9ECFB);
    private static readonly Vector4 s_hill = Rgb(0x8CD272), s_hillFar = Rgb(0xB5E39A);
    private static readonly Vector4 s_wall = Rgb(0xE4D8C2), s_frame = Rgb(0x8C7A66), s_window = Rgb(0x34405C);
    private static readonly Vector4 s_roof = Rgb(0xE5634A), s_roofShade = Rgb(0xC24B36);
    private static readonly Vector4 s_hero = Rgb(0x3C82E8), s_heroDark = Rgb(0x2A5FB8), s_skin = Rgb(0xF2C9A0);
    private static readonly Vector4 s_badge = Rgb(0x1E9E5A), s_badgeRim = Rgb(0x14683C), s_white = Rgb(0xFFFFFF);

    private static readonly Layer[] s_layers =
    [
        new(p => RoundedBox(p, new(128, 128), new(128, 128), 56), p => Vector4.Lerp(s_skyTop, s_skyLow, p.Y / 256)),
        new(p => Circle(p, new(40, 330), 150), _ => s_hillFar, Detail: true),
        new(p => Circle(p, new(200, 380), 170), _ => s_hill),
        // The enemy tower: a frame, its walls, two windows, the roof.
        new(p => RoundedBox(p, new(178, 150), new(46, 74), 6), _ => s_frame),
        new(p => RoundedBox(p, new(178, 152), new(36, 66), 3), _ => s_wall),
        new(p => RoundedBox(p, new(178, 150), new(40, 3), 1), _ => s_frame),
        new(p => RoundedBox(p, new(166, 118), new(12, 14), 2), _ => s_window, Detail: true),
        new(p => RoundedBox(p, new(166, 184), new(12, 14), 2), _ => s_window, Detail: true),
        new(p => Triangle(p, new(120, 80), new(236, 80), new(178, 30)), p => p.X > 178 ? s_roofShade : s_roof),
        // The hero: legs, body, arms, head and cap, standing forward on the hill.
        new(p => Min(Capsule(p, new(78, 178), new(76, 214), 10), Capsule(p, new(100, 178), new(102, 214), 10)), _ => s_heroDark),
        new(p => RoundedBox(p, new(89, 160), new(28, 30), 9), _ => s_hero),
        new(p => Min(Capsule(p, new(58, 140), new(50, 182), 8.5f), Capsule(p, new(120, 140), new(128, 182), 8.5f)), _ => s_hero),
        new(p => Circle(p, new(89, 112), 21), _ => s_skin),
        new(p => Min(Circle(p, new(81, 117), 2.8f), Circle(p, new(97, 117), 2.8f)), _ => s_window, Detail: true),
        new(p => Max(Circle(p, new(89, 110), 23), p.Y - 103), _ => s_heroDark),
        new(p => RoundedBox(p, new(104, 101), new(18, 3.5f), 3), _ => s_heroDark),
        // His number, on the badge above him.
        new(p => Circle(p, new(89, 58), 36), _ => s_badgeRim),
        new(p => Circle(p, new(89, 58), 30), _ => s_badge),
        new(Five, _ => s_white, Detail: true),
    ];

    /// <summary>The icon at <paramref name="size"/> pixels square, as straight (not premultiplied) RGBA rows, top row first.</summary>
    public static byte[] Draw(int size)
    {
        const int grid = 4;
        var detail = size >= 32;
        var pixels = new byte[size * size * 4];
        var scale = 256f / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var j = 0; j < grid; j++)
                    for (var i = 0; i < grid; i++)
                    {
                        var p = new Vector2((x + (i + 0.5f) / grid) * scale, (y + (j + 0.5f) / grid) * scale);
                        sum += Sample(p, detail);
                    }
                var c = sum / (grid * grid);
                var o = (y * size + x) * 4;
                // Samples are summed premultiplied, so edges blend against transparency, not black.
                var a = c.W;
                pixels[o] = Byte(a > 0 ? c.X / a : 0);
                pixels[o + 1] = Byte(a > 0 ? c.Y / a : 0);
                pixels[o + 2] = Byte(a > 0 ? c.Z / a : 0);
                pixels[o + 3] = Byte(a);
            }
        return pixels;
    }

    private static Vector4 Sample(Vector2 p, bool detail)
    {
        // Everything lies inside the rounded square of the first layer.
        if (s_layers[0].Inside(p) > 0) return Vector4.Zero;
        var colour = Vector4.Zero;
        foreach (var layer in s_layers)
            if ((detail || !layer.Detail) && layer.Inside(p) <= 0) colour = layer.Paint(p);
        return new Vector4(colour.X, colour.Y, colour.Z, 1);
    }

    /// <summary>A bold "5" of three strokes and a bowl.</summary>
    private static float Five(Vector2 p)
    {
        var top = Capsule(p, new(80, 37), new(101, 37), 5);
        var stem = Capsule(p, new(80, 37), new(80, 55), 5);
        var ring = MathF.Abs(Circle(p, new(88, 66), 12.5f)) - 5;
        // The bowl opens to the upper left, where the stem comes down.
        var bowl = Max(ring, Min(84 - p.X, 64 - p.Y));
        return Min(Min(top, stem), bowl);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0, 1);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>Inside a triangle (either winding): negative inside, by the nearest edge's line.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var turn = MathF.Sign((b - a).X * (c - a).Y - (b - a).Y * (c - a).X);
        return Max(Max(turn * Edge(p, a, b), turn * Edge(p, b, c)), turn * Edge(p, c, a));
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return (p - a).X * d.Y - (p - a).Y * d.X;
    }

    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Max(float a, float b) => MathF.Max(a, b);
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1);
}
