using System.Numerics;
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

    /// <summary>The cache file for a bake of <paramref name="fontBytes"/> with these code points.</summary>
    public static string PathFor(string directory, ReadOnlySpan<byte> fontBytes, IReadOnlyList<int> codepoints)
    {
        var hash = new XxHash128();
        hash.Append(fontBytes);
        Span<byte> number = stackalloc byte[4];
        foreach (var v in codepoints.Concat([SdfFont.BakeSize, SdfFont.Spread, SdfFont.AtlasWidth, Version]))
        {
            BitConverter.TryWriteBytes(number, v);
            hash.Append(number);
        }
        return Path.Combine(directory, $"font-{Convert.ToHexStringLower(hash.GetCurrentHash())[..24]}.sdf");
    }

    /// <summary>The font stored at <paramref name="path"/>, or null when there is none or it does not check out.</summary>
    public static SdfFont? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HashSize + 16) return null;
            var body = bytes.AsSpan(0, bytes.Length - HashSize);
            if (!XxHash128.Hash(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize))) return null;
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length, writable: false));
            if (reader.ReadInt32() != Magic || reader.ReadInt32() != Version) return null;
            var count = reader.ReadInt32();
            var glyphs = new Dictionary<int, SdfGlyph>(count);
            for (var i = 0; i < count; i++)
            {
                var codepoint = reader.ReadInt32();
                var advance = reader.ReadSingle();
                var offset = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var source = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                glyphs[codepoint] = new SdfGlyph(advance, offset, source);
            }
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width != SdfFont.AtlasWidth || height <= 0 || height > 16384 || !glyphs.ContainsKey('?')) return null;
            var atlas = reader.ReadBytes(width * height);
            if (atlas.Length != width * height || reader.BaseStream.Position != body.Length) return null;
            return new SdfFont(glyphs, atlas, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Stores a bake for the next start; a folder that cannot be written only means baking again then.</summary>
    public static void TryWrite(string path, SdfFont font)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new MemoryStream();
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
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
                writer.Write(font.Atlas);
            }
            stream.Write(XxHash128.Hash(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
            File.WriteAllBytes(temp, stream.ToArray());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
