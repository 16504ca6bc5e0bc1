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
/// level editor's preview) leaves this layer out of its list.
/// </summary>
public sealed class HudOverlay : HostLayer
{
    private static readonly Color Ink = new(22, 28, 52, 255);
    private static readonly Color Plate = new(22, 28, 52, 190);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Gold = new(255, 210, 63, 255);
    private static readonly Color Mint = new(124, 255, 178, 255);

    private readonly Func<LevelRoute> _routeSource;
    private LevelRoute? _route;
    private Scene? _scene;
    private int _levelNumber;
    private int _levelIndex;
    // What the display shows is fixed for a level: made once per level, not every frame.
    private string _levelText = "";
    private IReadOnlyList<RouteStop> _way = Array.Empty<RouteStop>();
    private string _wayCaption = "";
    private bool _pressedButton;

    /// <summary>The route is asked for on the first tower level drawn, so a window that shows none reads no level files.</summary>
    public HudOverlay(Func<LevelRoute> route) => _routeSource = route;

    private LevelRoute Route => _route ??= _routeSource();

    /// <summary>
    /// Takes a press that lands on the pause button, and the rest of that gesture, away from the game; its
    /// release on the button pauses at once (the game still steps this frame, with nothing pressed).
    /// </summary>
    public override void Input(LayerInput frame)
    {
        if (Holds(frame.Game, frame.Input, frame.Width, frame.Height, out var release)) frame.Take();
        if (release) frame.Host.Pause.Request();
    }

    /// <summary>Whether the pause button holds this frame's gesture; <paramref name="released"/> when it was let go on the button.</summary>
    private bool Holds(Engine engine, InputSnapshot input, int width, int height, out bool released)
    {
        released = false;
        if (!Showing(engine, out _)) return false;
        var p = input.PointerPosition;
        var at = new Vector2(p.X, height - p.Y);
        var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase : (TouchPhase?)null;
        var pressed = input.MousePressed || touch == TouchPhase.Began;
        var up = input.MouseReleased || touch is TouchPhase.Ended or TouchPhase.Canceled;
        var button = PauseButton(width, height);
        if (pressed && Inside(button, at)) _pressedButton = true;
        if (!_pressedButton) return false;
        if (up)
        {
            _pressedButton = false;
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
            _way = Route.WayToNextBoss(_levelNumber, _levelIndex, Math.Max(1, engine.SceneCount - Game.Progression.Progress.NonLevelScenes));
            _wayCaption = _way.Count > 0 ? WayCaption(_way) : "";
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

        // The way to the next boss, between the two.
        var left = pill.X + pill.Width + margin;
        var right = button.X - margin;
        if (_way.Count > 0 && right - left > 120 * unit) DrawWay(text, drawn, _way, _wayCaption, left, right, margin, unit);

        // One instruction line at the bottom while the level is played.
        if (Route.HintFor(_levelIndex) is { } hint && main.heroState is not (Main.State.dead or Main.State.victory))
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

    private static string WayCaption(IReadOnlyList<RouteStop> way)
    {
        var boss = way[^1].Boss!;
        var steps = way.Count - 1;
        return steps == 0 ? $"The {boss} boss awaits through the portal"
            : $"{steps} level{(steps == 1 ? "" : "s")} to the {boss} boss";
    }

    private static void DrawWay(TextDrawer text, DrawnRects drawn, IReadOnlyList<RouteStop> way, string caption, float left, float right, float margin, float unit)
    {
        var boss = way[^1].Boss!;
        var size = 30 * unit;
        var cx = (left + right) / 2;
        var tw = text.Measure(caption, size).X;
        if (tw > right - left) size *= (right - left) / tw;
        Label(text, drawn, caption, new Vector2(cx, margin + 16 * unit), size, White);
        // A small path: one dot per level, this one ringed, the boss at its end in its own colour.
        var dots = Math.Min(way.Count, 8);
        var gap = 30 * unit;
        var y = margin + 50 * unit;
        var x0 = cx - (dots - 1) * gap / 2;
        for (var i = 0; i < dots - 1; i++)
            DrawLineEx(new Vector2(x0 + i * gap, y), new Vector2(x0 + (i + 1) * gap, y), 4 * unit, new Color(255, 255, 255, 150));
        for (var i = 0; i < dots; i++)
        {
            var p = new Vector2(x0 + i * gap, y);
            var last = i == dots - 1;
            if (last)
            {
                DrawCircleV(p, 12 * unit, Ink);
                DrawCircleV(p, 9.5f * unit, RaylibSpace.Color(BossCatalog.Named(boss).Colour));
            }
            else if (i == 0)
            {
                DrawCircleV(p, 10 * unit, Mint);
                DrawCircleV(p, 5 * unit, Ink);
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
    private static bool Showing(Engine engine, out Main main)
    {
        main = null!;
        var layout = engine.Scene.Find<TowerLayout>();
        if (layout == null) return false;
        main = layout.Main;
        if (main.heroState == Main.State.victory || main.victoryContainer is { ActiveSelf: true }) return false;
        var cover = main.loadingContainer?.Node;
        return cover == null || !cover.ActiveInHierarchy || cover.Visual.Opacity < 0.5f;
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
