using System.Numerics;
using System.Buffers.Binary;
using System.IO.Hashing;
using Raylib_cs;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Baked fonts kept on disk, so a start reads the atlas instead of baking it again (some 50 ms of the window's
/// first frame on a software renderer). A file is named after everything the bake depends on (the font's bytes,
/// the code points, the bake's sizes), and ends with a hash of its own content: a damaged or stale file is
/// simply baked and written anew. The hashes are non-cryptographic on purpose: they guard against damage and
/// stale bakes, not against an attacker, and the system's cryptography library would cost the window some
/// 3.5 MB of resident memory for them.
/// </summary>
public static class SdfFontCache
{
    private const int Magic = 0x46444653; // "SFDF"
    private const int Version = 2;
    private const int HashSize = 16;

    /// <summary>The cache file for a bake of the fonts at <paramref name="fontPaths"/> (their bytes one after the other) with these code points.</summary>
    public static string PathFor(string directory, IReadOnlyList<string> fontPaths, IReadOnlyList<int> codepoints)
    {
        var hash = new XxHash128();
        foreach (var font in fontPaths)
        {
            using var stream = File.OpenRead(font);
            hash.Append(stream);
        }
        Span<byte> number = stackalloc byte[4];
        foreach (var v in codepoints.Concat([SdfFont.BakeSize, SdfFont.Spread, SdfFont.AtlasWidth, Version]))
        {
            BitConverter.TryWriteBytes(number, v);
            hash.Append(number);
        }
        return Path.Combine(directory, $"font-{Convert.ToHexStringLower(hash.GetCurrentHash())[..24]}.sdf");
    }

    // Magic, version, glyph count; per glyph its code point and seven floats; then the atlas's width and height.
    private const int HeadSize = 12, GlyphSize = 32, SizesSize = 8;

    /// <summary>The font stored at <paramref name="path"/>, or null when there is none or it does not check out.</summary>
    /// <remarks>
    /// The atlas is read straight into the array the font keeps, the rest in small pieces, so a start allocates the
    /// atlas once instead of the whole file and then a copy of it.
    /// </remarks>
    public static SdfFont? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var file = File.OpenRead(path);
            var hash = new XxHash128();
            var head = new byte[HeadSize];
            if (!Read(file, head, hash)) return null;
            var count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(8));
            if (BinaryPrimitives.ReadInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(4)) != Version || count <= 0 || count > 1 << 16) return null;
            var table = new byte[count * GlyphSize + SizesSize];
            if (!Read(file, table, hash)) return null;
            var glyphs = new Dictionary<int, SdfGlyph>(count);
            for (var i = 0; i < count; i++)
            {
                var g = table.AsSpan(i * GlyphSize, GlyphSize);
                glyphs[BinaryPrimitives.ReadInt32LittleEndian(g)] = new SdfGlyph(Float(g, 0), new Vector2(Float(g, 1), Float(g, 2)),
                    new Rectangle(Float(g, 3), Float(g, 4), Float(g, 5), Float(g, 6)));
            }
            var width = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan(count * GlyphSize));
            var height = BinaryPrimitives.ReadInt32LittleEndian(table.AsSpan(count * GlyphSize + 4));
            if (width != SdfFont.AtlasWidth || height <= 0 || height > 16384 || !glyphs.ContainsKey('?')) return null;
            if (file.Length != HeadSize + table.Length + (long)width * height + HashSize) return null;
            var atlas = new byte[width * height];
            if (!Read(file, atlas, hash)) return null;
            Span<byte> stored = stackalloc byte[HashSize];
            file.ReadExactly(stored);
            return hash.GetCurrentHash().AsSpan().SequenceEqual(stored) ? new SdfFont(glyphs, atlas, height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    // The glyph record's fields after its code point.
    private static float Float(ReadOnlySpan<byte> glyph, int field) => BinaryPrimitives.ReadSingleLittleEndian(glyph[(4 + field * 4)..]);

    private static bool Read(FileStream file, byte[] into, XxHash128 hash)
    {
        if (file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length) return false;
        hash.Append(into);
        return true;
    }

    /// <summary>Stores a bake for the next start; a folder that cannot be written only means baking again then.</summary>
    public static void TryWrite(string path, SdfFont font)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The head and glyph table are gathered first; the atlas goes from the font's own array to the file.
            var head = new MemoryStream();
            using (var writer = new BinaryWriter(head, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(font.Glyphs.Count);
                foreach (var (codepoint, g) in font.Glyphs)
                {
                    writer.Write(codepoint);
                    writer.Write(g.Advance);
                    writer.Write(g.Offset.X);
                    writer.Write(g.Offset.Y);
                    writer.Write(g.Source.X);
                    writer.Write(g.Source.Y);
                    writer.Write(g.Source.Width);
                    writer.Write(g.Source.Height);
                }
                writer.Write(font.AtlasSize);
                writer.Write(font.AtlasHeight);
            }
            var hash = new XxHash128();
            hash.Append(head.GetBuffer().AsSpan(0, (int)head.Length));
            hash.Append(font.Atlas);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
                file.Write(font.Atlas);
                file.Write(hash.GetCurrentHash());
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
