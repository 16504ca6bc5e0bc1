namespace Stackfight.Desktop.Rendering;

/// <summary>A rectangle the renderer drew, in window pixels with y from the top.</summary>
public readonly record struct DrawnRect(DrawnRectKind Kind, string Text, float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Overlaps(in DrawnRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Inside(float width, float height, float slack = 0.5f) =>
        X >= -slack && Y >= -slack && Right <= width + slack && Bottom <= height + slack;
}
