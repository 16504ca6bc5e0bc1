/*
 * Applies one of ten kinds of random damage to a byte array without parsing it. Mutate edits a
 * list copy, describes the damage in `what` and returns a new array. Two kinds hand over to
 * another when the input gives them nothing to work on. JsonMutator also falls back on it when a
 * file cannot be changed as a JSON tree. Draws come from the caller's rng, so adding or reordering
 * them changes what a given case replays.
 */
using System.Text;

namespace Stackfight.Tools.Reliability;

/// <summary>Damage that knows nothing of the format: flipped bits, cuts, garbage put in or written over, deletions.</summary>
public static class ByteMutator
{
    /// <summary>One random kind of damage; <paramref name="what"/> says which and where, for the failure report.</summary>
    public static byte[] Mutate(byte[] input, Random rng, out string what)
    {
        var data = input.ToList();
        var n = data.Count;
        switch (rng.Next(10))
        {
            case 0:
            {
                // Positions may repeat, and the same bit drawn twice is restored. On empty input
                // the loop is skipped and the position list stays empty.
                var flips = 1 + rng.Next(8);
                var at = new List<int>();
                for (var i = 0; i < flips && n > 0; i++)
                {
                    var p = rng.Next(n);
                    data[p] ^= (byte)(1 << rng.Next(8));
                    at.Add(p);
                }
                what = $"flipped a bit at bytes {string.Join(",", at)}";
                break;
            }
            case 1:
            {
                // keep is at most n - 1, so a non-empty input loses at least one byte.
                var keep = n == 0 ? 0 : rng.Next(n);
                data.RemoveRange(keep, n - keep);
                what = $"truncated to {keep} of {n} bytes";
                break;
            }
            case 2:
            {
                var p = rng.Next(n + 1);
                var garbage = RandomText.Garbage(rng, 64);
                data.InsertRange(p, garbage);
                what = $"inserted {garbage.Length} garbage bytes at {p}";
                break;
            }
            case 3:
            {
                var p = rng.Next(n + 1);
                // Up to a quarter of the input goes: with n = 100, 1 to 25 bytes, cut short at the
                // end. A p equal to n deletes nothing.
                var length = Math.Min(n - p, 1 + rng.Next(Math.Max(1, n / 4)));
                data.RemoveRange(p, length);
                what = $"deleted {length} bytes at {p}";
                break;
            }
            case 4:
            {
                var p = rng.Next(n + 1);
                var garbage = RandomText.Garbage(rng, 32);
                // Stops at the end of the data, so the length does not change.
                for (var i = 0; i < garbage.Length && p + i < data.Count; i++) data[p + i] = garbage[i];
                what = $"overwrote bytes from {p} with garbage";
                break;
            }
            case 5:
            {
                var p = rng.Next(n + 1);
                var text = Encoding.UTF8.GetBytes(RandomText.Unicode(rng, 12));
                data.InsertRange(p, text);
                what = $"inserted {text.Length} bytes of unicode text at {p}";
                break;
            }
            case 6:
            {
                if (n == 0) goto case 2;
                var from = rng.Next(n);
                var length = Math.Min(n - from, 1 + rng.Next(64));
                // GetRange copies the bytes first, so the insertion point may fall inside the
                // range being copied.
                var chunk = data.GetRange(from, length);
                var to = rng.Next(data.Count + 1);
                data.InsertRange(to, chunk);
                what = $"copied {length} bytes from {from} to {to}";
                break;
            }
            case 7:
            {
                // A single structural character dropped or doubled is the typical hand-edit slip.
                var structural = Enumerable.Range(0, n).Where(i => data[i] is (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)',' or (byte)':' or (byte)'"').ToList();
                if (structural.Count == 0) goto case 0;
                var p = structural[rng.Next(structural.Count)];
                if (rng.Next(2) == 0)
                {
                    data.RemoveAt(p);
                    // The note reads input, because after RemoveAt data[p] is the next byte or
                    // past the end.
                    what = $"dropped the '{(char)input[p]}' at {p}";
                }
                else
                {
                    data.Insert(p, data[p]);
                    what = $"doubled the '{(char)input[p]}' at {p}";
                }
                break;
            }
            case 8:
            {
                var replacements = new[] { "", " ", "\n", "\uFEFF", "null", "[]", "42", "\"text\"", "{", "}", "{}" };
                var r = replacements[rng.Next(replacements.Length)];
                data = Encoding.UTF8.GetBytes(r).ToList();
                // Escaping the newline keeps the note on one line.
                what = $"replaced everything with \"{r.Replace("\n", "\\n", StringComparison.Ordinal)}\"";
                break;
            }
            default:
            {
                data = RandomText.Garbage(rng, 512).ToList();
                what = $"replaced everything with {data.Count} garbage bytes";
                break;
            }
        }
        return data.ToArray();
    }
}
