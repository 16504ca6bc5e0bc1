namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Finds a shortest sequence of sorting moves by breadth-first search over flask layouts. A layout lists, per
/// flask, the colour in each place (-1 for a free place), place 0 first. The rules are the scene's: a ball leaves
/// from the lowest-numbered occupied place and lands in the highest-numbered free one; a flask that becomes full of
/// one colour is complete and takes no further part. Colours run from 0 to 6; layouts of up to 128 bits
/// (three per place, one per flask) are searched.
/// </summary>
public static class StoneSolver
{
    public const int DefaultStateLimit = 400_000;

    /// <summary>Moves that complete <paramref name="toComplete"/> more flasks; empty when none are needed, null when it cannot be done.</summary>
    public static IReadOnlyList<StoneMove>? Solve(int[][] layout, bool[] complete, int toComplete, int stateLimit = DefaultStateLimit)
    {
        if (toComplete <= 0) return Array.Empty<StoneMove>();
        if (layout.Sum(f => f.Length) * 3 + layout.Length > 128 || layout.Any(f => f.Any(c => c > 6))) return null;
        var start = new Board(layout.Select(f => (int[])f.Clone()).ToArray(), (bool[])complete.Clone());
        var seen = new Dictionary<UInt128, (UInt128? Prev, StoneMove Move)> { [start.Key] = (null, default) };
        var queue = new Queue<(Board Board, int Done)>();
        queue.Enqueue((start, 0));
        while (queue.Count > 0)
        {
            var (board, done) = queue.Dequeue();
            foreach (var move in board.Moves())
            {
                var next = board.Apply(move, out var completed);
                if (seen.ContainsKey(next.Key)) continue;
                seen[next.Key] = (board.Key, move);
                var total = done + (completed ? 1 : 0);
                if (total >= toComplete) return Path(seen, next.Key);
                if (seen.Count >= stateLimit) return null;
                queue.Enqueue((next, total));
            }
        }
        return null;
    }

    private static List<StoneMove> Path(Dictionary<UInt128, (UInt128? Prev, StoneMove Move)> seen, UInt128 key)
    {
        var path = new List<StoneMove>();
        for (var k = key; seen[k].Prev is { } prev; k = prev) path.Add(seen[k].Move);
        path.Reverse();
        return path;
    }

    /// <summary>Applies one move to a layout in place, by the scene's rules; false when the move is not allowed.</summary>
    public static bool TryApply(int[][] layout, bool[] complete, StoneMove move)
    {
        var board = new Board(layout, complete);
        if (!board.Allows(move)) return false;
        var next = board.Apply(move, out _);
        for (var i = 0; i < layout.Length; i++)
        {
            next.Flasks[i].CopyTo(layout[i], 0);
            complete[i] = next.Complete[i];
        }
        return true;
    }

    private sealed class Board
    {
        public Board(int[][] flasks, bool[] complete)
        {
            Flasks = flasks;
            Complete = complete;
            Key = MakeKey();
        }

        public int[][] Flasks { get; }
        public bool[] Complete { get; }
        public UInt128 Key { get; }

        private UInt128 MakeKey()
        {
            UInt128 key = 0;
            for (var i = 0; i < Flasks.Length; i++)
            {
                key = (key << 1) | (Complete[i] ? 1u : 0u);
                foreach (var c in Flasks[i]) key = (key << 3) | (uint)(c + 1);
            }
            return key;
        }

        private static bool Empty(int[] f) => f.All(c => c < 0);
        private static bool Full(int[] f) => f.All(c => c >= 0);

        public bool Allows(StoneMove m) =>
            m.From != m.To && m.From >= 0 && m.To >= 0 && m.From < Flasks.Length && m.To < Flasks.Length &&
            !Complete[m.From] && !Complete[m.To] && !Empty(Flasks[m.From]) && !Full(Flasks[m.To]);

        public IEnumerable<StoneMove> Moves()
        {
            for (var from = 0; from < Flasks.Length; from++)
                for (var to = 0; to < Flasks.Length; to++)
                {
                    var m = new StoneMove(from, to);
                    if (Allows(m)) yield return m;
                }
        }

        public Board Apply(StoneMove m, out bool completed)
        {
            var flasks = Flasks.Select(f => (int[])f.Clone()).ToArray();
            var complete = (bool[])Complete.Clone();
            var src = flasks[m.From];
            var take = Array.FindIndex(src, c => c >= 0);
            var ball = src[take];
            src[take] = -1;
            var dst = flasks[m.To];
            var drop = Array.FindLastIndex(dst, c => c < 0);
            dst[drop] = ball;
            completed = Full(dst) && dst.Length >= 4 && dst.All(c => c == dst[0]);
            if (completed) complete[m.To] = true;
            return new Board(flasks, complete);
        }
    }
}
