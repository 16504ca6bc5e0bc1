using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Overlays;

/// <summary>
/// The window's screen after a frame failed: what happened, where the report went, and the two ways on: continue
/// (the scene is loaded again; the stored progress is as the last save left it) or quit. Drawn with raylib's own
/// font and shapes, so it still shows when the fault was in the game's renderer.
/// </summary>
public sealed class CrashOverlay(string scene, string fault, string? reportPath)
{
    public enum Choice { None, Continue, Quit }

    public string Scene { get; } = scene;

    /// <summary>Reads the keys (Enter or R continue, Esc or Q quit) and clicks on the two buttons.</summary>
    public Choice Read()
    {
        if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter) || IsKeyPressed(KeyboardKey.R)) return Choice.Continue;
        if (IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.Q)) return Choice.Quit;
        if (!IsMouseButtonReleased(MouseButton.Left)) return Choice.None;
        var (cont, quit) = Buttons();
        var at = GetMousePosition();
        return CheckCollisionPointRec(at, cont) ? Choice.Continue : CheckCollisionPointRec(at, quit) ? Choice.Quit : Choice.None;
    }

    /// <param name="beforePresent">Runs once the screen is drawn, before it is shown (a screenshot).</param>
    public void Draw(Action? beforePresent = null)
    {
        BeginDrawing();
        ClearBackground(new Color(16, 20, 38, 255));
        float w = GetScreenWidth(), h = GetScreenHeight();
        var unit = Math.Max(12, (int)(Math.Min(w, h) / 24));
        var y = h * 0.22f;
        Centered("Something went wrong", y, unit * 2, Color.White);
        y += unit * 3;
        Centered($"The game stopped in {Scene}: {Shorten(fault, 80)}", y, unit, new Color(220, 220, 235, 255));
        y += unit * 1.6f;
        Centered(reportPath != null ? $"A report was saved to {Shorten(reportPath, 90)}" : "No report could be saved.", y, (int)(unit * 0.8f), new Color(170, 176, 200, 255));
        y += unit * 1.4f;
        Centered("Your progress is kept as it was last saved.", y, (int)(unit * 0.8f), new Color(170, 176, 200, 255));
        var (cont, quit) = Buttons();
        Button(cont, "Continue (Enter)", unit, new Color(60, 150, 90, 255));
        Button(quit, "Quit (Esc)", unit, new Color(150, 60, 70, 255));
        beforePresent?.Invoke();
        EndDrawing();
    }

    private static (Rectangle Continue, Rectangle Quit) Buttons()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        var unit = Math.Max(12, Math.Min(w, h) / 24);
        var size = new Vector2(unit * 9, unit * 2.2f);
        var top = h * 0.68f;
        return (new Rectangle(w / 2 - size.X - unit / 2, top, size.X, size.Y), new Rectangle(w / 2 + unit / 2, top, size.X, size.Y));
    }

    private static void Button(Rectangle r, string text, int unit, Color color)
    {
        DrawRectangleRec(r, color);
        var width = MeasureText(text, unit);
        DrawText(text, (int)(r.X + (r.Width - width) / 2), (int)(r.Y + (r.Height - unit) / 2), unit, Color.White);
    }

    /// <summary>A line centred across the window, made smaller until it fits (a narrow window, a long path).</summary>
    private static void Centered(string text, float y, int size, Color color)
    {
        var room = (int)(GetScreenWidth() * 0.94f);
        while (size > 8 && MeasureText(text, size) > room) size--;
        DrawText(text, (GetScreenWidth() - MeasureText(text, size)) / 2, (int)y, size, color);
    }

    private static string Shorten(string text, int max)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= max ? line : line[..(max - 3)] + "...";
    }
}
