using System.Globalization;
using System.Text;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Hostile text for the fuzzers: strings that stress readers (control characters, combining marks, digits of
/// other scripts, right-to-left marks, emoji, unpaired surrogates) and byte runs that are not valid UTF-8.
/// </summary>
public static class RandomText
{
    private static readonly string[] Pool =
    [
        "a", "Z", "0", "7", "9", " ", "\t", "\n", "\r", "\"", "\\", "/", "{", "}", "[", "]", ",", ":", "?", "x", "*", "-", "+",
        "\0", "\u0001", "\u001f", "\u007f", "\u0085", "\u00a0", "\u00e9", "e\u0301", "\u0663", "\uff13", "\u0967",
        "\u200b", "\u200e", "\u202e", "\u2028", "\u2029", "\ufeff", "\ufffd", "\uffff", "\ufffe", "\U0001F600", "\U0001F3F3\uFE0F\u200D\U0001F308",
        "\u4e2d", "\u0416", "\u05d0", "\u0e01", "\u1100\u1161", "\ud800", "\udfff", "\u0000\u0000",
    ];

    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0xFE], [0xC0, 0x80], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xF0, 0x9F, 0x98],
    ];

    /// <summary>A string of up to <paramref name="maxLength"/> pieces; may hold unpaired surrogates when <paramref name="allowInvalid"/>.</summary>
    public static string Unicode(Random rng, int maxLength, bool allowInvalid = true)
    {
        var length = rng.Next(maxLength + 1);
        var sb = new StringBuilder();
        for (var i = 0; i < length; i++)
        {
            var piece = rng.Next(4) == 0 ? char.ConvertFromUtf32(RandomScalar(rng)) : Pool[rng.Next(Pool.Length)];
            if (!allowInvalid && piece.Any(char.IsSurrogate) && !IsWellFormed(piece)) continue;
            sb.Append(piece);
        }
        return sb.ToString();
    }

    /// <summary>Random bytes, now and then with sequences that are not UTF-8 at all.</summary>
    public static byte[] Garbage(Random rng, int maxLength)
    {
        var length = 1 + rng.Next(Math.Max(1, maxLength));
        var bytes = new List<byte>(length);
        while (bytes.Count < length)
        {
            switch (rng.Next(4))
            {
                case 0: bytes.AddRange(BadUtf8[rng.Next(BadUtf8.Length)]); break;
                case 1: bytes.AddRange(Encoding.UTF8.GetBytes(Unicode(rng, 4, allowInvalid: false))); break;
                default: bytes.Add((byte)rng.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>A JSON string literal (with its quotes) that may escape an unpaired surrogate, which plain text cannot carry.</summary>
    public static string JsonStringLiteral(Random rng, int maxLength)
    {
        if (rng.Next(6) == 0) return rng.Next(2) == 0 ? "\"\\ud800\"" : "\"ab\\udc00cd\"";
        if (rng.Next(12) == 0) return "\"" + new string('w', 10_000 + rng.Next(100_000)) + "\"";
        var text = Unicode(rng, maxLength, allowInvalid: false);
        return JsonQuote.Of(text);
    }

    /// <summary>A number as JSON text, mostly at or past the edges of what readers hold.</summary>
    public static string NumberLiteral(Random rng) => rng.Next(14) switch
    {
        0 => "2147483648",
        1 => "-2147483649",
        2 => "9223372036854775808",
        3 => "1e400",
        4 => "-1e400",
        5 => "1e-400",
        6 => "0.5",
        7 => "-0",
        8 => "1E2",
        9 => new string('9', 1 + rng.Next(400)),
        10 => "2147483647",
        11 => "-2147483648",
        12 => rng.Next().ToString(CultureInfo.InvariantCulture),
        _ => (rng.NextDouble() * 1e6 - 5e5).ToString("R", CultureInfo.InvariantCulture),
    };

    private static int RandomScalar(Random rng)
    {
        while (true)
        {
            var c = rng.Next(4) == 0 ? rng.Next(0x110000) : rng.Next(0x3000);
            if (c is < 0xD800 or > 0xDFFF) return c;
        }
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
