using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// What is on screen can be asked: on a tower level a small "?" button beside HINT and the pause button (or F1, the "?" key,
/// the gamepad's Back) opens a card with one line for each kind of enemy in the level, its colour, its name and
/// what it does. While the card is up it has the input; any press, the same key, Esc or B closes it.
/// </summary>
public sealed class LegendOverlay : HostLayer
{
    private static readonly Color Ink = HudOverlay.Ink, Plate = HudOverlay.Plate, White = HudOverlay.White, Gold = HudOverlay.Gold;
    private static readonly Color Card = new(22, 28, 52, 250);

    private Scene? _scene;
    private IReadOnlyList<KindLegendLine> _lines = [];
    private bool _pressedButton;

    /// <summary>The card is up.</summary>
    public bool Open { get; private set; }

    public override void Input(LayerInput frame)
    {
        var engine = frame.Game;
        if (frame.Host.Pause.IsPaused || !HudOverlay.Showing(engine, out _) || Lines(engine).Count == 0)
        {
            Open = false;
            _pressedButton = false;
            return;
        }
        var input = frame.Input;
        var asked = (input.KeysPressed & Keys.Help) != 0 || (input.PadPressed & PadButtons.Back) != 0;
        if (Open)
        {
            var released = input.MouseReleased || input.TouchCount > 0 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (asked || released || (input.KeysPressed & Keys.Escape) != 0 || (input.PadPressed & PadButtons.B) != 0) Open = false;
            frame.Take();
            return;
        }
        if (asked) Open = true;
        if (HudOverlay.Holds(ref _pressedButton, HelpButton(frame.Width, frame.Height), input, frame.Height, out var onButton))
        {
            if (onButton) Open = true;
            frame.Take();
        }
        else if (asked) frame.Take();
    }

    public override void Draw(LayerDrawing frame)
    {
        var engine = frame.Game;
        if (frame.Paused || !HudOverlay.Showing(engine, out _) || Lines(engine).Count == 0) return;
        var (width, height, text) = (frame.Width, frame.Height, frame.Text);
        var button = HelpButton(width, height);
        var c = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        DrawCircleV(c, button.Width / 2, Plate);
        Report(text, frame.Drawn, "?", c, button.Height * 0.62f, White);
        if (Open) DrawCard(text, frame.Drawn, width, height);
    }

    /// <summary>The "?" button in the top band, left of HINT's place beside the pause button, in pixels from the top.</summary>
    public static Rectangle HelpButton(int width, int height)
    {
        var pause = HudOverlay.PauseButton(width, height);
        var hint = HudOverlay.HintButton(width, height);
        return new Rectangle(hint.X - pause.Width * 1.25f, pause.Y, pause.Width, pause.Height);
    }

    private IReadOnlyList<KindLegendLine> Lines(Engine engine)
    {
        if (_scene == engine.Scene) return _lines;
        _scene = engine.Scene;
        Open = false;
        _lines = engine.Scene.Find<TowerLayout>() is { Level: { } level } ? KindLegend.For(level) : [];
        return _lines;
    }

    private void DrawCard(TextDrawer text, DrawnRects drawn, int width, int height)
    {
        DrawRectangle(0, 0, width, height, new Color(10, 12, 24, 140));
        var s = MathF.Min(height / 720f, width / 760f);
        var size = 26 * s;
        var row = 62 * s;
        var textWidth = _lines.Max(l => text.Measure(l.Line, size).X);
        var nameWidth = _lines.Max(l => text.Measure(l.Name, size).X);
        var w = MathF.Min(width * 0.94f, 110 * s + nameWidth + textWidth);
        var h = 66 * s + _lines.Count * row;
        var card = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        DrawRectangleRounded(card, 0.08f, 12, Card);
        Report(text, drawn, "WHO IS WHO", new Vector2(width / 2f, card.Y + 40 * s), 34 * s, Gold);
        var y = card.Y + 96 * s;
        var lineAt = card.X + 62 * s + nameWidth + 18 * s;
        var room = card.X + card.Width - 24 * s - lineAt;
        // One size for every line, so the card reads as a table: the longest line sets it.
        var lineSize = textWidth > room ? size * room / textWidth : size;
        foreach (var line in _lines)
        {
            var swatch = new Vector2(card.X + 36 * s, y);
            DrawCircleV(swatch, 15 * s, Ink);
            DrawCircleV(swatch, 12 * s, RaylibSpace.Color(line.Swatch));
            var nameAt = card.X + 62 * s;
            ReportLeft(text, drawn, line.Name, new Vector2(nameAt, y), size, Gold);
            ReportLeft(text, drawn, line.Line, new Vector2(lineAt, y), lineSize, White);
            y += row;
        }
    }

    private static void Report(TextDrawer text, DrawnRects drawn, string s, Vector2 center, float size, Color color)
    {
        text.DrawCentered(s, center, size, color, Ink, MathF.Max(1f, size * 0.08f));
        var m = text.Measure(s, size);
        drawn.Add(DrawnRectKind.Text, s, center.X - m.X / 2, center.Y - m.Y / 2, m.X, m.Y);
    }

    private static void ReportLeft(TextDrawer text, DrawnRects drawn, string s, Vector2 left, float size, Color color)
    {
        var m = text.Measure(s, size);
        Report(text, drawn, s, new Vector2(left.X + m.X / 2, left.Y), size, color);
    }
}
