using System.Numerics;
using Stackfight.Game.Focus;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// A volume slider of the pause menu, in tenths: pressing on its track sets the volume where the pointer is and
/// dragging follows it; with keys or a gamepad, left and right step it while it has the focus. It reads the
/// volume every frame, so it always shows what is set.
/// </summary>
public sealed class VolumeSlider : Component, IFocusAdjustable, IPointerDownHandler, IPointerUpHandler
{
    public const double Step = 0.1;

    public Func<double> Read { get; init; } = () => 0;
    public Action<double> Write { get; init; } = _ => { };
    public RectTransform Track { get; init; } = null!;
    public RectTransform Fill { get; init; } = null!;
    public RectTransform Knob { get; init; } = null!;

    /// <summary>The sound each change plays (the effects slider lets its new level be heard).</summary>
    public string Tick { get; init; } = Sounds.FocusMove;

    private bool _dragging;

    public void Adjust(int direction) => Set(Math.Round(Read() / Step + Math.Sign(direction)) * Step);

    // A press on the row's name only focuses it; the track and a knob's width around it set the volume.
    public void OnPointerDown(Vector2 screenPoint)
    {
        var knob = Knob.ScreenRect().Size;
        var (trackMin, trackSize) = Track.ScreenRect();
        if (screenPoint.X < trackMin.X - knob.X || screenPoint.X > trackMin.X + trackSize.X + knob.X) return;
        _dragging = true;
        Follow(screenPoint);
    }

    public void OnPointerUp(Vector2 screenPoint) => _dragging = false;

    protected override void Update()
    {
        if (_dragging)
        {
            var input = Engine.Input;
            if (Engine.IsDevelopmentEnvironment ? input.MouseHeld : input.TouchCount > 0)
                Follow(Engine.IsDevelopmentEnvironment ? input.MousePosition : input.GetTouch(0).Position);
            else _dragging = false;
        }
        Show();
    }

    protected override void Start() => Show();

    private void Follow(Vector2 screenPoint)
    {
        var (min, size) = Track.ScreenRect();
        if (size.X <= 0) return;
        Set(Math.Round((screenPoint.X - min.X) / size.X / Step) * Step);
    }

    private void Set(double value)
    {
        value = Math.Clamp(value, 0, 1);
        if (Math.Abs(value - Read()) < 1e-6) return;
        Write(value);
        Engine.PlaySound(Tick);
        Show();
    }

    private void Show()
    {
        var width = Track.SizeDelta.X;
        var filled = (float)(width * Math.Clamp(Read(), 0, 1));
        Fill.SizeDelta = new Vector2(filled, Fill.SizeDelta.Y);
        Fill.AnchoredPosition = new Vector2(-width / 2 + filled / 2, 0);
        Knob.AnchoredPosition = new Vector2(-width / 2 + filled, 0);
    }
}
