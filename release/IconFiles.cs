/*
 * Renders the icon once per size, encodes each picture as PNG in memory, and writes those bytes
 * both as single files and packed into two container formats. WriteAll drives it: it fills a
 * dictionary of PNGs keyed by pixel size, from which Ico and Icns take their pictures, so a size
 * is drawn and compressed only once. Png builds its output from Chunk calls, and Write saves each
 * result and records its name in the order written.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Stackfight.Release;

/// <summary>
/// The icon as files: a PNG per size (for the window, the Linux menu and the AppStream entry), an .ico for
/// Windows and an .icns for the macOS bundle, both holding the same PNG pictures.
/// </summary>
public static class IconFiles
{
    /// <summary>
    /// Must contain every size used by the two tables below: WriteAll looks their pictures up by
    /// size, and a missing one throws KeyNotFoundException. A repeated size throws too, when the
    /// dictionary is built.
    /// </summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] s_icoSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly (string Type, int Size)[] s_icnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static string PngName(int size) => $"stackfight-{size}.png";

    /// <summary>Writes every file into <paramref name="folder"/>; returns their names.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSizes.ToDictionary(s => s, s => Png(s, s, IconArt.Draw(s)));
        var names = new List<string>();
        foreach (var (size, png) in pngs) Write(folder, PngName(size), png, names);
        Write(folder, "stackfight.ico", Ico(s_icoSizes.Select(s => (s, pngs[s]))), names);
        Write(folder, "stackfight.icns", Icns(s_icnsEntries.Select(e => (e.Type, pngs[e.Size]))), names);
        return names;
    }

    private static void Write(string folder, string name, byte[] bytes, List<string> names)
    {
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
        names.Add(name);
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/> (rows top first), unfiltered.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // The compressor is disposed when the loop ends, before raw is read, because only then are
        // its last block and checksum written out.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none, so a 16-pixel row takes 1 + 16
                // * 4 = 65 bytes before compression.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA. The three bytes after it stay 0: deflate compression, the
        // standard filter method, no interlacing.
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The checksum covers type and data together, while the length written before them counts
        // the data alone.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.HashToUInt32(typed));
        s.Write(four);
    }

    /// <summary>A Windows icon whose entries are PNG pictures (read by every Windows since Vista).</summary>
    private static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)list.Count);
        // Pictures follow a 6-byte header and one 16-byte entry each: with seven, the first starts
        // at 6 + 16 * 7 = 118.
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // 256 does not fit in a byte; the format reads 0 as 256.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return s.ToArray();
    }

    /// <summary>A macOS icon family: big-endian lengths, one PNG per entry type.</summary>
    private static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var s = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        s.Write("icns"u8);
        // Lengths here include their own 8-byte header, unlike PNG chunks: a single 100-byte
        // picture gives an entry of 108 and a file of 116.
        BinaryPrimitives.WriteInt32BigEndian(four, 8 + list.Sum(e => 8 + e.Png.Length));
        s.Write(four);
        foreach (var (type, png) in list)
        {
            s.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(four, 8 + png.Length);
            s.Write(four);
            s.Write(png);
        }
        return s.ToArray();
    }
}
