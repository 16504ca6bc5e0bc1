using System.Numerics;

namespace Stackfight.Game.Focus;

/// <summary>
/// What the focus highlight frames: a screen rectangle (pixels, y from the bottom) around the chosen target,
/// drawn as a rounded frame or a ring.
/// </summary>
public readonly record struct FocusTarget(Vector2 Center, Vector2 Size, bool Round)
{
    public static FocusTarget Ring(Vector2 center, float diameter) => new(center, new Vector2(diameter), true);

    public static FocusTarget Box(Vector2 center, Vector2 size) => new(center, size, false);

    public bool Contains(Vector2 p) =>
        MathF.Abs(p.X - Center.X) <= Size.X / 2 && MathF.Abs(p.Y - Center.Y) <= Size.Y / 2;
}
