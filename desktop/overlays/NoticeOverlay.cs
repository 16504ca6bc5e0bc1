/*
 * Asks the host for its current notice on each draw and keeps no state, so a notice disappears
 * once the host stops returning one.
 */
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;

namespace Stackfight.Desktop.Overlays;

/// <summary>The host's passing messages, top right, fading out over their last moments.</summary>
public sealed class NoticeOverlay : HostLayer
{
    public override void Draw(LayerDrawing frame)
    {
        if (frame.Host.Notices.Current() is not { } current) return;
        var (notice, left) = current;
        // Opaque until 0.4 is left, then linear: 0.2 left gives 0.5.
        var alpha = (float)Math.Min(1.0, left / 0.4);
        var size = frame.Height / 720f * 30f;
        var at = new Vector2(frame.Width - size * 4f, size * 1.2f);
        var a = (byte)(alpha * 255);
        frame.Text.DrawCentered(notice, at, size, new Color(255, 255, 255, (int)a), new Color(16, 20, 38, (int)a), size * 0.08f);
    }
}
