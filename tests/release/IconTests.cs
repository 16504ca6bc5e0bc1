/*
 * Holds the icon files in content/icon to what IconArt draws, and checks the drawing itself for
 * transparency and for detail at small sizes. The PNGs are decoded by ReadPng, a small reader for
 * the one PNG form the icon tool writes, and compared byte by byte. The .ico and .icns bundles are
 * only searched for those same PNG files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Stackfight.Release;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Release;

public sealed class IconTests
{
    private static readonly string s_folder = SourceTree.PathOf("content", "icon");

    [Fact]
    public void The_shipped_icon_files_are_what_the_icons_code_draws()
    {
        foreach (var size in IconFiles.PngSizes)
        {
            var path = Path.Combine(s_folder, IconFiles.PngName(size));
            var (width, height, pixels) = ReadPng(path);
            // Has to come before the comparison: the loop below runs over the drawing's length and
            // would index past the end of a smaller picture.
            Assert.True(width == size && height == size, $"{path} is {width}x{height}");
            var drawn = IconArt.Draw(size);
            var worst = 0;
            // Compares channel by channel, alpha included; a difference of 1 in 255 passes.
            for (var i = 0; i < drawn.Length; i++) worst = Math.Max(worst, Math.Abs(drawn[i] - pixels[i]));
            Assert.True(worst <= 1, $"{path} differs from the drawing by {worst}: run `dotnet run --project release -- icon --out content/icon`");
        }
        // The Windows and macOS icons carry the same pictures.
        var pngs = IconFiles.PngSizes.Select(s => File.ReadAllBytes(Path.Combine(s_folder, IconFiles.PngName(s)))).ToList();
        foreach (var bundle in new[] { "stackfight.ico", "stackfight.icns" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(s_folder, bundle));
            // Both bundle formats can hold whole PNG files, so a search for the exact bytes finds
            // a picture without parsing the bundle.
            var held = pngs.Count(png => bytes.AsSpan().IndexOf(png) >= 0);
            Assert.True(held >= 6, $"{bundle} holds {held} of the PNG pictures");
        }
    }

    [Fact]
    public void Small_sizes_leave_the_details_out_and_every_size_keeps_transparent_corners()
    {
        foreach (var size in IconFiles.PngSizes)
        {
            var pixels = IconArt.Draw(size);
            // Four bytes a pixel with alpha last, so index 3 is the top left corner's alpha. At
            // size 16 the centre pixel is 8 * 16 + 8 = 136 and its alpha is at 547.
            Assert.Equal(0, pixels[3]);
            Assert.Equal(0, pixels[(size * size - 1) * 4 + 3]);
            Assert.Equal(255, pixels[((size / 2) * size + size / 2) * 4 + 3]);
        }
        // The badge's digit: white at 64 pixels, gone at 16 where it would be a smudge.
        static int White(int size)
        {
            var p = IconArt.Draw(size);
            return Enumerable.Range(0, size * size).Count(i => p[i * 4] > 240 && p[i * 4 + 1] > 240 && p[i * 4 + 2] > 240);
        }
        Assert.True(White(64) > 20);
        Assert.Equal(0, White(16));
    }

    /// <summary>Reads the icon tool's own PNGs: 8-bit RGBA, rows unfiltered.</summary>
    private static (int Width, int Height, byte[] Rgba) ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var (width, height) = (0, 0);
        using var idat = new MemoryStream();
        // The first chunk follows the 8-byte PNG signature. Each one has 4 bytes of length, 4 of
        // type, the data and a 4-byte checksum, hence the step of 12 + length.
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.True(data[8] == 8 && data[9] == 6, $"{path}: not 8-bit RGBA");
            }
            // The IDAT chunks are pieces of one zlib stream, so they are joined before anything is
            // decompressed.
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so at 16 pixels wide rows are 65 bytes apart and
            // row 2 has its pixels from byte 131. Filter 0 means the bytes are the pixels
            // themselves; with another filter the plain copy below would be wrong.
            Assert.True(rows[y * (width * 4 + 1)] == 0, $"{path}: row {y} is filtered; was the file re-encoded by another tool?");
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }
}
