namespace Stackfight.Desktop.Rendering;

/// <summary>One world label's plate on the screen, in pixels with y from the top, as the placer sees it.</summary>
public struct LabelBox
{
    public float X, Y, Width, Height;
    public bool GivesWay;
    public bool Shown;

    public LabelBox(float x, float y, float width, float height, bool givesWay)
    {
        X = x; Y = y; Width = width; Height = height; GivesWay = givesWay; Shown = true;
    }

    public readonly bool Overlaps(in LabelBox o, float gap) =>
        X < o.X + o.Width + gap && o.X < X + Width + gap && Y < o.Y + o.Height + gap && o.Y < Y + Height + gap;
}

/// <summary>
/// Keeps world labels from covering each other and from being cut by the window's edge. Labels that hold their
/// place are shown only when they fit the window whole (a tower half out of view shows its numbers once it comes
/// in); a label that gives way (the hero's) is kept inside the window and steps to the nearest place, up, aside or
/// down, where it covers no other label. Pure arithmetic, no drawing.
/// </summary>
public static class LabelPlacer
{
    /// <summary>
    /// Places the boxes: <paramref name="gap"/> pixels are kept between any two, and a box that gives way keeps a
    /// further quarter of its height from the others, so two numbers side by side never read as one.
    /// </summary>
    public static void Place(Span<LabelBox> boxes, float width, float height, float gap)
    {
        // Fixed labels first, in the order given; one that would cover an earlier one steps up too, so even a
        // crowded floor stays legible.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < boxes.Length; i++)
            {
                ref var b = ref boxes[i];
                if (b.GivesWay != (pass == 1) || !b.Shown) continue;
                if (b.GivesWay) Clamp(ref b, width, height);
                else if (b.X < 0 || b.Y < 0 || b.X + b.Width > width || b.Y + b.Height > height)
                {
                    b.Shown = false;
                    continue;
                }
                var original = b;
                if (!b.GivesWay)
                {
                    // A fixed label on a crowded floor steps up; one that finds no room is better not drawn.
                    if (Settle(boxes, i, gap, Step.Up) && b.Y >= 0) continue;
                    b = original;
                    b.Shown = false;
                    continue;
                }
                // The hero's number takes the nearest free place round where it stands: up rather than aside, and down (over
                // his own body) only when it is much nearer.
                var best = original;
                var bestCost = float.MaxValue;
                foreach (var step in s_steps)
                {
                    b = original;
                    if (!Settle(boxes, i, gap, step) || b.X < 0 || b.Y < 0 || b.X + b.Width > width || b.Y + b.Height > height) continue;
                    var cost = MathF.Abs(b.X - original.X) + MathF.Abs(b.Y - original.Y) * (step switch { Step.Up => 0.8f, Step.Down => 2.5f, _ => 1f });
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = b;
                    }
                }
                b = best;
            }
    }

    private enum Step { Up, Left, Right, Down }

    private static readonly Step[] s_steps = { Step.Up, Step.Left, Step.Right, Step.Down };

    /// <summary>Moves box i one way past every earlier placed box it meets; true when it ends clear of them all.</summary>
    private static bool Settle(Span<LabelBox> boxes, int i, float gap, Step step)
    {
        ref var b = ref boxes[i];
        for (var round = 0; round < 12; round++)
        {
            var moved = false;
            for (var j = 0; j < boxes.Length; j++)
            {
                if (j == i || !IsPlaced(boxes, i, j)) continue;
                var o = boxes[j];
                var g = b.GivesWay || o.GivesWay ? gap + 0.25f * MathF.Max(b.Height, o.Height) : gap;
                if (!b.Overlaps(o, g)) continue;
                switch (step)
                {
                    case Step.Up: b.Y = o.Y - g - b.Height; break;
                    case Step.Down: b.Y = o.Y + o.Height + g; break;
                    case Step.Left: b.X = o.X - g - b.Width; break;
                    default: b.X = o.X + o.Width + g; break;
                }
                moved = true;
            }
            if (!moved) return true;
        }
        return false;
    }

    // Placed before box i: every shown fixed box ahead of it, and, for a box that gives way, every shown fixed
    // box and the boxes that gave way before it.
    private static bool IsPlaced(Span<LabelBox> boxes, int i, int j)
    {
        var o = boxes[j];
        if (!o.Shown) return false;
        if (boxes[i].GivesWay) return !o.GivesWay || j < i;
        return !o.GivesWay && j < i;
    }

    private static void Clamp(ref LabelBox b, float width, float height)
    {
        b.X = Math.Clamp(b.X, 0, MathF.Max(0, width - b.Width));
        b.Y = Math.Clamp(b.Y, 0, MathF.Max(0, height - b.Height));
    }
}
