using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Bosses;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The tower level's heads-up display, drawn by the window over the scene in the band the camera's framing keeps
/// free: the level number, a pause button (the same menu as Esc), the way to the next boss, and at the bottom one
/// instruction line on the levels that teach something new. It shows only while the level is in play, and every
/// text it draws is reported with the renderer's rectangles. A window that shows a level without playing it (the
/// level editor's preview) leaves this layer out of its list. While the hero waits for a move it offers HINT (a
/// tap, which the level reads itself, or H and the gamepad's Y, which the focus layer turns into that tap), and it
/// names the hint given in the bottom line.
/// </summary>
public sealed class HudOverlay : HostLayer
{
    internal static readonly Color Ink = new(22, 28, 52, 255);
    internal static readonly Color Plate = new(22, 28, 52, 190);
    internal static readonly Color White = new(255, 255, 255, 255);
    internal static readonly Color Gold = new(255, 210, 63, 255);
    private static readonly Color Mint = new(124, 255, 178, 255);

    private readonly Func<LevelRoute> _routeSource;
    private LevelRoute? _route;
    private Scene? _scene;
    // What the display says is fixed for a level: made once per level, not every frame.
    private string _levelText = "";
    private RouteProgress? _progress;
    private string _progressCaption = "";
    private int _levelNumber;
    private int _levelIndex;
    private bool _pressedButton;

    /// <summary>The route is asked for on the first tower level drawn, so a window that shows none reads no level files.</summary>
    public HudOverlay(Func<LevelRoute> route) => _routeSource = route;

    private LevelRoute Route => _route ??= _routeSource();

    /// <summary>
    /// Takes a press that lands on the pause button, and the rest of that gesture, away from the game; its release on
    /// the button pauses at once (the game still steps this frame, with nothing pressed). HINT is the level's own
    /// control: its press goes on to the game, which reads it where this layer draws it.
    /// </summary>
    public override void Input(LayerInput frame)
    {
        if (!Showing(frame.Game, out _)) return;
        if (Holds(ref _pressedButton, PauseButton(frame.Width, frame.Height), frame.Input, frame.Height, out var release)) frame.Take();
        if (release) frame.Host.Pause.Request();
    }

    /// <summary>Whether a button holds this frame's gesture; <paramref name="released"/> when it was let go on the button.</summary>
    internal static bool Holds(ref bool pressedOn, Rectangle button, InputSnapshot input, int height, out bool released)
    {
        released = false;
        var p = input.PointerPosition;
        var at = new Vector2(p.X, height - p.Y);
        var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase : (TouchPhase?)null;
        var pressed = input.MousePressed || touch == TouchPhase.Began;
        var up = input.MouseReleased || touch is TouchPhase.Ended or TouchPhase.Canceled;
        if (pressed && Inside(button, at)) pressedOn = true;
        if (!pressedOn) return false;
        if (up)
        {
            pressedOn = false;
            released = Inside(button, at);
        }
        return true;
    }

    public override void Draw(LayerDrawing frame)
    {
        var (engine, width, height) = (frame.Game, frame.Width, frame.Height);
        if (!Showing(engine, out var main)) return;
        if (_scene != engine.Scene)
        {
            // Read once per level: the victory raises the stored number, and the display must not jump with it.
            _scene = engine.Scene;
            _levelNumber = Game.Progression.Progress.LevelNumber(engine);
            var name = engine.ActiveSceneName;
            _levelIndex = int.TryParse(name.AsSpan(name.LastIndexOf('_') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : 0;
            _levelText = "LEVEL " + (_levelNumber + 1).ToString(CultureInfo.InvariantCulture);
            _progress = Route.Progress(_levelNumber, _levelIndex, Math.Max(1, engine.SceneCount - Game.Progression.Progress.NonLevelScenes));
            _progressCaption = _progress?.PlayingCaption ?? "";
        }
        var text = frame.Text;
        var drawn = frame.Drawn;
        var screen = new Vector2(width, height);
        var band = TowerFraming.TopBand(screen);
        var unit = band / 100f;
        var margin = 14 * unit;

        // The level number, top left.
        var level = _levelText;
        var size = 34 * unit;
        var w = text.Measure(level, size).X + 36 * unit;
        var pill = new Rectangle(margin, margin, w, 52 * unit);
        DrawRectangleRounded(pill, 1f, 12, Plate);
        Label(text, drawn, level, Center(pill), size, White);

        // The pause button, top right.
        var button = PauseButton(width, height);
        var c = Center(button);
        DrawCircleV(c, button.Width / 2, Plate);
        var bar = new Vector2(button.Width * 0.11f, button.Height * 0.4f);
        DrawRectangleRounded(new Rectangle(c.X - bar.X * 1.6f, c.Y - bar.Y / 2, bar.X, bar.Y), 0.5f, 4, White);
        DrawRectangleRounded(new Rectangle(c.X + bar.X * 0.6f, c.Y - bar.Y / 2, bar.X, bar.Y), 0.5f, 4, White);

        // HINT, left of the pause button, while the hero waits for a move that has had none.
        var moveHint = main.Node.GetComponent<MoveHint>();
        var hintButton = HintButton(width, height);
        if (moveHint is { Offered: true }) DrawHintButton(text, drawn, hintButton, moveHint.Loading, moveHint.PaidByVideo);

        // The way to the next boss, between the level and the buttons.
        var route = _progress;
        var left = pill.X + pill.Width + margin;
        var right = LegendOverlay.HelpButton(width, height).X - margin;
        if (route is { } r && right - left > 120 * unit) DrawWay(text, drawn, r, _progressCaption, left, right, margin, unit);

        // The hint given for this move, in the bottom line; otherwise the level's instruction line.
        if (moveHint?.Shown is { } given)
            DrawHintLine(text, drawn, given, screen);
        else if (Route.HintFor(_levelIndex) is { } hint && main.heroState is not (Main.State.dead or Main.State.victory))
        {
            var bottom = TowerFraming.BottomBand(screen);
            var hintSize = MathF.Min(bottom * 0.42f, 30 * height / 720f);
            var hw = text.Measure(hint, hintSize).X;
            if (hw > width * 0.92f) hintSize *= width * 0.92f / hw;
            hw = text.Measure(hint, hintSize).X;
            var plate = new Rectangle((width - hw) / 2 - hintSize * 0.7f, height - bottom * 0.5f - hintSize * 0.6f, hw + hintSize * 1.4f, hintSize * 1.2f);
            DrawRectangleRounded(plate, 1f, 12, Plate);
            Label(text, drawn, hint, Center(plate), hintSize, White);
        }
    }

    private static void DrawWay(TextDrawer text, DrawnRects drawn, RouteProgress route, string caption, float left, float right, float margin, float unit)
    {
        var size = 30 * unit;
        var cx = (left + right) / 2;
        var tw = text.Measure(caption, size).X;
        if (tw > right - left - 28 * unit) size *= (right - left - 28 * unit) / tw;
        tw = text.Measure(caption, size).X;
        // On its own plate: white words over a white cloud would not read.
        var at = new Vector2(cx, margin + 16 * unit);
        DrawRectangleRounded(new Rectangle(cx - tw / 2 - 14 * unit, at.Y - size * 0.62f, tw + 28 * unit, size * 1.24f), 1f, 12, Plate);
        Label(text, drawn, caption, at, size, White);
        // A small path: one dot per level of the stretch, the won ones gold, this one ringed, the boss's in its colour.
        var (dots, won) = route.Dots(8);
        var gap = 30 * unit;
        var y = margin + 50 * unit;
        var x0 = cx - (dots - 1) * gap / 2;
        for (var i = 0; i < dots - 1; i++)
            DrawLineEx(new Vector2(x0 + i * gap, y), new Vector2(x0 + (i + 1) * gap, y), 4 * unit, i < won ? Gold : new Color(255, 255, 255, 150));
        for (var i = 0; i < dots; i++)
        {
            var p = new Vector2(x0 + i * gap, y);
            if (i == won)
            {
                DrawCircleV(p, 12 * unit, Ink);
                DrawCircleV(p, 10 * unit, i == dots - 1 ? RaylibSpace.Color(BossCatalog.Named(route.Boss).Colour) : Mint);
                DrawCircleV(p, 5 * unit, Ink);
            }
            else if (i == dots - 1)
            {
                DrawCircleV(p, 12 * unit, Ink);
                DrawCircleV(p, 9.5f * unit, RaylibSpace.Color(BossCatalog.Named(route.Boss).Colour));
            }
            else if (i < won)
            {
                DrawCircleV(p, 9 * unit, Ink);
                DrawCircleV(p, 7.5f * unit, Gold);
            }
            else DrawCircleV(p, 7 * unit, White);
        }
    }

    private static void Label(TextDrawer text, DrawnRects drawn, string s, Vector2 center, float size, Color color)
    {
        text.DrawCentered(s, center, size, color, Ink, MathF.Max(1f, size * 0.08f));
        var m = text.Measure(s, size);
        drawn.Add(DrawnRectKind.Text, s, center.X - m.X / 2, center.Y - m.Y / 2, m.X, m.Y);
    }

    // In play: a tower level whose loading cover is lifted and whose victory panel is not up.
    internal static bool Showing(Engine engine, out Main main)
    {
        main = null!;
        var layout = engine.Scene.Find<TowerLayout>();
        if (layout == null) return false;
        main = layout.Main;
        if (main.heroState == Main.State.victory || main.victoryContainer is { ActiveSelf: true }) return false;
        if (engine.Scene.Find<GateMoment>() is { Passing: true }) return false;
        var cover = main.loadingContainer?.Node;
        return cover == null || !cover.ActiveInHierarchy || cover.Visual.Opacity < 0.5f;
    }

    private static void DrawHintButton(TextDrawer text, DrawnRects drawn, Rectangle r, bool loading, bool video)
    {
        var fill = loading ? new Color(255, 210, 63, 120) : Gold;
        DrawRectangleRounded(new Rectangle(r.X, r.Y + r.Height * 0.06f, r.Width, r.Height), 1f, 16, new Color(120, 80, 0, loading ? 90 : 200));
        DrawRectangleRounded(r, 1f, 16, fill);
        // A bulb: its glass and its screw.
        var bulb = new Vector2(r.X + r.Height * 0.5f, r.Y + r.Height * 0.44f);
        var radius = r.Height * 0.2f;
        DrawCircleV(bulb, radius, White);
        DrawRectangleRounded(new Rectangle(bulb.X - radius * 0.5f, bulb.Y + radius * 0.8f, radius, radius * 0.7f), 0.4f, 4, Ink);
        var size = r.Height * 0.47f;
        var label = "HINT";
        // Centred between the bulb and the play mark (or the pill's end).
        var from = r.X + r.Height * 0.78f;
        var to = r.X + r.Width - (video ? r.Height * 0.72f : r.Height * 0.3f);
        var at = new Vector2((from + to) / 2, r.Y + r.Height / 2);
        text.DrawCentered(label, at, size, Ink, Gold, 0);
        var m = text.Measure(label, size);
        drawn.Add(DrawnRectKind.Text, label, at.X - m.X / 2, at.Y - m.Y / 2, m.X, m.Y);
        if (!video) return;
        // A play mark: this hint comes after a short video.
        var play = new Vector2(r.X + r.Width - r.Height * 0.42f, r.Y + r.Height / 2);
        DrawCircleV(play, r.Height * 0.22f, Ink);
        var s = r.Height * 0.1f;
        DrawTriangle(new Vector2(play.X - s * 0.7f, play.Y - s), new Vector2(play.X - s * 0.7f, play.Y + s), new Vector2(play.X + s, play.Y), Gold);
    }

    private static void DrawHintLine(TextDrawer text, DrawnRects drawn, Game.Levels.LevelHint hint, Vector2 screen)
    {
        var (width, height) = (screen.X, screen.Y);
        var bottom = TowerFraming.BottomBand(screen);
        var line = hint.Line;
        var size = MathF.Min(bottom * 0.46f, 32 * height / 720f);
        var tw = text.Measure(line, size).X;
        if (tw > width * 0.86f) size *= width * 0.86f / tw;
        tw = text.Measure(line, size).X;
        var plate = new Rectangle((width - tw) / 2 - size * 1.5f, height - bottom * 0.5f - size * 0.65f, tw + size * 2.3f, size * 1.3f);
        var good = hint.Kind == Game.Levels.LevelHintKind.Take;
        DrawRectangleRounded(plate, 1f, 12, good ? new Color(11, 61, 42, 235) : new Color(110, 24, 32, 235));
        DrawRectangleRoundedLinesEx(plate, 1f, 12, MathF.Max(2f, size * 0.08f), good ? Mint : new Color(255, 107, 107, 255));
        DrawCircleV(new Vector2(plate.X + size * 0.75f, plate.Y + plate.Height / 2), size * 0.22f, good ? Mint : new Color(255, 107, 107, 255));
        Label(text, drawn, line, new Vector2(plate.X + size * 1.2f + tw / 2, plate.Y + plate.Height / 2), size, White);
    }

    /// <summary>HINT, left of the pause button and as tall, in pixels from the top; the level reads its presses there.</summary>
    public static Rectangle HintButton(int width, int height)
    {
        var (min, size) = MoveHint.Button(new Vector2(width, height));
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The pause button, top right, in pixels from the top.</summary>
    public static Rectangle PauseButton(int width, int height)
    {
        var band = TowerFraming.TopBand(new Vector2(width, height));
        var size = band * 0.56f;
        var margin = band * 0.14f;
        return new Rectangle(width - margin - size, margin, size, size);
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
}
