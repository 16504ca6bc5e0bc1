/*
 * Decodes a PNG file into one RGBA byte array and answers questions about its colours. Load walks
 * the chunks, joins the IDAT bodies, inflates them as one stream and then undoes the row filters
 * from top to bottom, since a row may depend on the one above it. The indexer, Find and
 * DistinctColors read only the decoded array and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stackfight.Tests.Window;

/// <summary>
/// A minimal PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced, all five row filters. Pixels come
/// out as RGBA, rows from the top.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException($"{path}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The compressed stream may be split across several IDAT chunks at any byte, so the parts
        // are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                var color = body[9];
                var interlace = body[12];
                if (depth != 8 || interlace != 0 || color is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {color}, interlace {interlace})");
                // Stays 0 until an IHDR chunk is read, which is how the check after the loop
                // notices that one is missing.
                channels = color == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes are length, type and CRC, 4 each. A 13-byte IHDR at position 8 thus
            // puts the next chunk at 33.
            pos += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path}: no IHDR chunk");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Each row has one filter byte before its pixels: an RGB row 2 pixels wide takes 7 bytes.
        if (bytes.Length < height * (stride + 1)) throw new InvalidDataException($"{path}: image data is truncated");
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Takes the byte one pixel to the left, not one byte. It is already decoded,
                // because cur is rewritten in place from left to right.
                var a = i >= channels ? cur[i - channels] : 0;
                var b = prev[i];
                var c = i >= channels ? prev[i - channels] : 0;
                // The casts keep the low 8 bits, as the filters work modulo 256: 250 + 10 gives 4.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{path}: row {y} has unknown filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Pixels within <paramref name="tolerance"/> (RGB distance) of a colour inside a box, and their centre.</summary>
    public (int Count, double X, double Y) Find((byte R, byte G, byte B) color, int x0, int y0, int x1, int y1, double tolerance)
    {
        int count = 0;
        double sx = 0, sy = 0;
        // The box is cut to the picture, and x1 and y1 are exclusive: 0 to 10 covers ten columns.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var p = this[x, y];
                var d = Math.Sqrt(Sq(p.R - color.R) + Sq(p.G - color.G) + Sq(p.B - color.B));
                if (d > tolerance) continue;
                count++;
                sx += x;
                sy += y;
            }
        // With no match the centre is NaN, so check Count before using X or Y.
        return count == 0 ? (0, double.NaN, double.NaN) : (count, sx / count, sy / count);
    }

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        // Packs the three channels into one integer as the set's key: (1, 2, 3) becomes 66051.
        for (var i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return set.Count;
    }

    private static double Sq(double v) => v * v;
}
