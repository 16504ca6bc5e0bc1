using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>
/// The small animated picture on a boss's intro card: a hand acting out the scene's gesture on a sketch of its
/// pieces, on a loop. Display only: it moves its own screen images and nothing else.
/// </summary>
public sealed class GestureHint : Component
{
    public const float Cycle = 1.8f;

    public GestureKind kind;
    public RectTransform hand = null!;
    /// <summary>The sketched pieces, by gesture: the pin; the ring; the two flasks and the ball; the three circles and the stroke.</summary>
    public List<RectTransform> pieces = new();

    private float _clock;

    // Where each piece rests, read once, so the loop always starts from the layout the builder gave.
    private readonly List<Vector2> _rest = new();

    protected override void Start()
    {
        foreach (var p in pieces) _rest.Add(p.AnchoredPosition);
        Pose(0f);
    }

    protected override void Update()
    {
        _clock = (_clock + Time.DeltaTime) % Cycle;
        Pose(_clock / Cycle);
    }

    private void Pose(float u)
    {
        switch (kind)
        {
            case GestureKind.TapPin: TapPin(u); break;
            case GestureKind.DragRing: DragRing(u); break;
            case GestureKind.TapFlasks: TapFlasks(u); break;
            case GestureKind.DrawThrough: DrawThrough(u); break;
        }
    }

    // The fingertip sits at the top of the hand's picture, a little left of its centre.
    private void PointAt(Vector2 tip, float lift)
    {
        var size = hand.SizeDelta;
        hand.AnchoredPosition = tip + new Vector2(size.X * 0.09f, -size.Y * 0.5f - lift);
    }

    private static float Dip(float u, float at, float width) => MathF.Max(0f, 1f - MathF.Abs(u - at) / width);

    private void TapPin(float u)
    {
        var pin = pieces[0];
        var rest = _rest[0];
        // Press at 0.3, the pin slides out until 0.7, then everything comes back.
        PointAt(rest + new Vector2(-4, 0), 14f * (1f - Dip(u, 0.3f, 0.15f)));
        var slide = u < 0.3f ? 0f : u < 0.75f ? (u - 0.3f) / 0.45f : 1f;
        pin.AnchoredPosition = rest + new Vector2(0, 26f * slide);
        pin.Node.SetActive(u < 0.8f);
    }

    private void DragRing(float u)
    {
        var ring = pieces[0];
        var rest = _rest[0];
        var t = u < 0.2f ? 0f : u < 0.75f ? (u - 0.2f) / 0.55f : 1f;
        var at = rest + new Vector2(44f * Smooth(t), 10f * MathF.Sin(t * MathF.PI));
        ring.AnchoredPosition = at;
        PointAt(at, u < 0.15f ? 12f * (1f - u / 0.15f) : 0f);
    }

    private void TapFlasks(float u)
    {
        var left = _rest[0];
        var right = _rest[1];
        var ball = pieces[2];
        var top = 30f;
        // Tap the left flask (0.15), the ball rises; tap the right one (0.55), it hops over and drops in.
        var tip = u < 0.4f ? left : right;
        var lift = 12f * (1f - MathF.Max(Dip(u, 0.15f, 0.12f), Dip(u, 0.55f, 0.12f)));
        PointAt(tip, lift);
        Vector2 b;
        if (u < 0.15f) b = left;
        else if (u < 0.3f) b = Vector2.Lerp(left, left + new Vector2(0, top), (u - 0.15f) / 0.15f);
        else if (u < 0.55f) b = left + new Vector2(0, top);
        else if (u < 0.75f) b = Vector2.Lerp(left + new Vector2(0, top), right + new Vector2(0, top), Smooth((u - 0.55f) / 0.2f));
        else if (u < 0.9f) b = Vector2.Lerp(right + new Vector2(0, top), right, (u - 0.75f) / 0.15f);
        else b = right;
        ball.AnchoredPosition = b;
    }

    private void DrawThrough(float u)
    {
        var first = _rest[0];
        var last = _rest[2];
        var stroke = pieces[3];
        var t = u < 0.15f ? 0f : u < 0.8f ? (u - 0.15f) / 0.65f : 1f;
        var tip = Vector2.Lerp(first, last, t);
        PointAt(tip, u < 0.1f ? 12f * (1f - u / 0.1f) : 0f);
        var length = tip.X - first.X;
        stroke.SizeDelta = new Vector2(MathF.Max(0.1f, length), stroke.SizeDelta.Y);
        stroke.AnchoredPosition = new Vector2(first.X + length / 2, first.Y);
        stroke.Node.SetActive(length > 1f && u < 0.92f);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
