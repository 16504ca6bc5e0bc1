/*
 * Draws what lies on top of the preview picture: captions, tags, outlines, the drop mark, the
 * winning order and the modal dialogs. Draw calls DrawOverlays first, then the panel, then
 * DrawDialogs, so a dialog covers both. Positions come from the preview, which must already have
 * been framed for this window size; whatever it cannot place is skipped. The preview numbers the
 * hero's tower 0 and the enemy towers from 1, while the level's list and the selection count enemy
 * towers from 0, hence the many t + 1. Apart from the actions given to dialog buttons, the code
 * only reads the session and the drag state.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>What the editor draws over the level: names of towers and floors, kinds, the selection, the winning order, the dialogs.</summary>
public sealed partial class LevelEditor
{
    private static readonly Color s_shade = new(10, 14, 28, 200);
    private static readonly Color s_noOutline = new(0, 0, 0, 0);

    /// <summary>
    /// Labels come first, then the selection, the winning order, the empty-level prompt and the
    /// hint bar, so later items lie over earlier ones where they meet.
    /// </summary>
    private void DrawOverlays(Rectangle view, EditorFrame frame)
    {
        var c = _canvas;
        var level = Doc.Level;
        var s = TextSize;
        // Labels over the towers follow the preview's zoom but stay readable and no larger than
        // nearly panel size. Clamp throws if its upper bound is below 12, so TextSize has to be at
        // least about 12.7.
        var small = Math.Clamp(_preview.Scale * 0.75f, 12f, s * 0.95f);
        var dark = new Color(12, 16, 30, 255);

        // Runs one past the enemy towers' last index because t = 0 is the hero's tower.
        for (var t = 0; t <= level.Towers.Count; t++)
        {
            if (_preview.ScreenPoint(EditorPreview.TowerFoot(t) + new Vector3(0, -1.3f, 0)) is { } foot)
            {
                var caption = t == 0 ? $"Hero {level.Hero}" : $"Tower {t}";
                // The level's index is t - 1, so the hero's caption turns gold only when the
                // selection's tower is -1.
                var selected = t - 1 == _session.Selection.Tower;
                c.Centered(caption, foot, small * 1.15f, selected ? EditorCanvas.Gold : EditorCanvas.Ink, dark);
            }
        }

        for (var t = 0; t < level.Towers.Count; t++)
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
            {
                if (_preview.FloorRect(t + 1, f) is not { } floor) continue;
                // Tower counted from 1, floor from 0: the lowest floor of the first enemy tower
                // reads "1:0".
                c.Line($"{t + 1}:{f}", floor.X + small * 0.3f, floor.Y + floor.Height - small * 1.25f, small * 0.9f, EditorCanvas.Ink, dark);
                var enemies = level.Towers[t].Floors[f];
                var rects = _preview.EnemyRects(t + 1, f);
                // Bounded by both counts, so an enemy without a rectangle, or a rectangle without
                // an enemy, is passed over instead of indexing out of range.
                for (var e = 0; e < Math.Min(enemies.Count, rects.Count); e++)
                {
                    var r = rects[e];
                    var enemy = enemies[e];
                    var tag = enemy.Kind.Info().EditorTag;
                    if (enemy.Hidden) tag = tag.Length == 0 ? "hidden" : tag + ", hidden";
                    if (tag.Length > 0) c.Centered(tag, new Vector2(r.X + r.Width / 2, r.Y + r.Height + small * 0.1f), small * 0.9f, enemy.Hidden ? new Color(210, 170, 255, 255) : EditorCanvas.Ink, dark);
                    // Matching by prefix lets a fault in one of the enemy's fields mark the enemy
                    // as a whole. Only the verdict's first fault is outlined, the same one the
                    // panel describes.
                    if (_session.Verdict.FirstFault is { } fault && fault.Field.StartsWith(Game.Levels.Editing.LevelParts.EnemyPath(t, f, e), StringComparison.Ordinal))
                        EditorCanvas.Outline(Grow(r, 3), EditorCanvas.Bad, 3f);
                }
                if (enemies.Count == 0) c.Centered("empty floor", new Vector2(floor.X + floor.Width / 2, floor.Y + floor.Height / 2), small, EditorCanvas.Bad, dark);
            }

        DrawSelection(frame);
        if (_session.ShowOrder && _session.Verdict.Solution is { Winnable: true } solution) DrawOrder(solution, small);
        if (level.Towers.Count == 0)
        {
            // The prompt stands where the first tower would be built; if that point has no place
            // on screen, a fixed spot in the view is used.
            var at = _preview.ScreenPoint(EditorPreview.TowerFoot(1) + new Vector3(0, Game.Towers.Tower.BlockHeight * 0.6f, 0));
            var centre = at ?? new Vector2(view.X + view.Width * 0.62f, view.Y + view.Height * 0.45f);
            var text = "No enemy towers yet\nPress T (or + Tower) to build one";
            var size = s * 1.2f;
            // Measures the second line, the longer of the two. If the wording above changes, this
            // string has to change with it.
            var bw = c.Width("Press T (or + Tower) to build one", size) + size * 2f;
            // Keeps the whole box inside the view with a margin of s on both sides. Clamp needs
            // the view to be at least bw + 2 s wide.
            centre.X = Math.Clamp(centre.X, view.X + bw / 2 + s, view.X + view.Width - bw / 2 - s);
            var box = new Rectangle(centre.X - bw / 2, centre.Y - size * 1.6f, bw, size * 3.2f);
            EditorCanvas.Fill(box, s_shade);
            c.Centered(text, centre, size, EditorCanvas.Ink);
        }

        var hint = "F1 all controls   F5 play-test   Ctrl+S save   Ctrl+Z undo";
        var hs = s * 0.8f;
        var hw = c.Width(hint, hs) + hs * 1.4f;
        var hr = new Rectangle(view.X + hs * 0.6f, view.Y + view.Height - hs * 2.3f, hw, hs * 1.7f);
        EditorCanvas.Fill(hr, s_shade);
        c.Line(hint, hr.X + hs * 0.7f, hr.Y + hs * 0.35f, hs, EditorCanvas.Ink);
    }

    /// <summary>
    /// Widens on all four sides around the same centre: growing a 100 by 50 rectangle at (10, 10)
    /// by 3 gives 106 by 56 at (7, 7). Outlines use it to stand clear of what they frame.
    /// </summary>
    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Outlines the selected floor and enemy, then, during a drag, shows where the enemy would land
    /// and carries its label with the mouse.
    /// </summary>
    private void DrawSelection(EditorFrame frame)
    {
        var level = Doc.Level;
        var towerIndex = _session.Selection.OnHero ? 0 : _session.Selection.Tower + 1;
        if (_preview.FloorRect(towerIndex, _session.Selection.Floor) is { } floor && (_session.Selection.OnHero || _session.Selection.HasFloor(level)))
            EditorCanvas.Outline(Grow(floor, 2), EditorCanvas.Gold, 3f);
        // The index is checked against the preview's rectangles, because the slot comes from the
        // level and the rectangles from the picture.
        if (_session.Selection.Slot(level) is { } slot && _preview.EnemyRects(slot.Tower + 1, slot.Floor) is { } rects && slot.Enemy < rects.Count)
            EditorCanvas.Outline(Grow(rects[slot.Enemy], 2), EditorCanvas.Ink, 2.5f);

        if (!_dragging || _pressedOn is not { } from) return;
        // Without a drop target no mark is drawn, but the label below still follows the mouse.
        if (DropTarget(frame.Mouse, from) is { } to && _preview.FloorRect(to.Tower + 1, to.Floor) is { } target)
        {
            EditorCanvas.Outline(Grow(target, 4), EditorCanvas.Good, 3f);
            var targets = _preview.EnemyRects(to.Tower + 1, to.Floor);
            var sameFloor = to.Tower == from.Tower && to.Floor == from.Floor;
            // Within its own floor the dragged enemy is left out, so to.Enemy counts places among
            // those that remain. Dragging the first of three to the end leaves two others and
            // to.Enemy = 2.
            var others = targets.Where((_, i) => !sameFloor || i != from.Enemy).ToList();
            // An empty floor puts the mark in its middle, an index within the others just left of
            // that enemy, and an index past them just right of the last.
            var x = others.Count == 0 ? target.X + target.Width / 2 : to.Enemy < others.Count ? others[to.Enemy].X - 4 : others[^1].X + others[^1].Width + 4;
            DrawRectangleRec(new Rectangle(x - 2, target.Y + target.Height * 0.1f, 4, target.Height * 0.8f), EditorCanvas.Good);
        }
        var enemy = Game.Levels.Editing.LevelParts.Enemy(level, from);
        _canvas.Centered(enemy.Label, frame.Mouse + new Vector2(0, -TextSize), TextSize * 1.2f, EditorCanvas.Ink, new Color(12, 16, 30, 255));
    }

    /// <summary>
    /// Numbers each floor of the winning order with a gold disc. The moves already use the
    /// preview's tower numbers, so move.Tower is passed without adding 1. A floor that cannot be
    /// placed is skipped, yet later discs keep their true position in the order.
    /// </summary>
    private void DrawOrder(LevelSolution solution, float small)
    {
        for (var i = 0; i < solution.WinningOrder.Count; i++)
        {
            var move = solution.WinningOrder[i];
            if (_preview.FloorRect(move.Tower, move.Floor) is not { } floor) continue;
            var r = Math.Max(small * 0.95f, 11f);
            // On the right pillar, below the labels and above the kinds, so both stay readable.
            var centre = new Vector2(floor.X + floor.Width - r * 1.1f, floor.Y + floor.Height * 0.58f);
            DrawCircleV(centre, r + 2, new Color(12, 16, 30, 255));
            DrawCircleV(centre, r, EditorCanvas.Gold);
            _canvas.Centered((i + 1).ToString(CultureInfo.InvariantCulture), centre, r * 1.25f, new Color(30, 24, 8, 255));
        }
    }

    /// <summary>
    /// Modes not listed draw nothing. The buttons only call the session; the dialog disappears once
    /// the session leaves the mode.
    /// </summary>
    private void DrawDialogs()
    {
        switch (_session.Mode)
        {
            case EditorMode.Help:
                DrawHelp();
                break;
            case EditorMode.ConfirmQuit:
                Dialog("Quit with unsaved changes?", "Your edits since the last save would be lost.",
                    [("Y  Quit, lose them", () => _session.Confirm(true)), ("S  Save, then quit", () => _session.SaveAndQuit()), ("N  Keep editing", () => _session.Confirm(false))]);
                break;
            case EditorMode.ConfirmOverwrite:
                Dialog("Write over this file?", $"{_session.OverwritePath} already exists and is not the file being edited.",
                    [("Y  Write over it", () => _session.Confirm(true)), ("N  Keep it", () => _session.Confirm(false))]);
                break;
        }
    }

    /// <summary>
    /// Dims the whole window and centres a box sized to its text, with the choices sharing one row
    /// of equal buttons.
    /// </summary>
    private void Dialog(string title, string text, (string Label, Action Action)[] choices)
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        var s = TextSize;
        DrawRectangle(0, 0, (int)w, (int)h, new Color(0, 0, 0, 140));
        var bw = Math.Min(w - 2 * s, s * 30f);
        var lines = _canvas.Wrap(text, bw - 2 * s, s * 0.9f).Count;
        // The fixed 4.8 s covers 2.3 s above the text, 2.2 s from the buttons' top to the box's
        // bottom, and 0.3 s between them. Each text line adds 1.05 s.
        var bh = s * (4.8f + lines * 1.05f);
        var box = new Rectangle((w - bw) / 2, (h - bh) / 2, bw, bh);
        EditorCanvas.Fill(box, EditorCanvas.Panel);
        EditorCanvas.Outline(box, EditorCanvas.Gold, 2f);
        _canvas.Block(box);
        _canvas.Line(title, box.X + s, box.Y + s * 0.8f, s * 1.2f, EditorCanvas.Gold);
        _canvas.Paragraph(text, box.X + s, box.Y + s * 2.3f, bw - 2 * s, s * 0.9f, EditorCanvas.Ink);
        var gap = s * 0.5f;
        // Three choices share the inner width less two gaps.
        var cw = (bw - 2 * s - (choices.Length - 1) * gap) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
            _canvas.Button(new Rectangle(box.X + s + i * (cw + gap), box.Y + bh - s * 2.2f, cw, s * 1.6f), choices[i].Label, s * 0.85f, choices[i].Action);
    }

    /// <summary>
    /// Display text only: no key is bound here, so a changed shortcut must be changed here by hand,
    /// as well as in the panel's button labels. DrawHelp measures the entries, so rows can be added
    /// without touching the layout.
    /// </summary>
    private static readonly (string Keys, string What)[] s_controls =
    [
        ("Click", "select a floor or an enemy; drag an enemy to another floor or place"),
        ("Arrows", "select: left/right towers (the hero's first), up/down floors"),
        ("Tab / Shift+Tab", "next / previous enemy on the floor"),
        ("T  F  E", "add a tower / a floor above / an enemy after the selected one"),
        ("Del", "remove the enemy (on the hero: a floor of his tower)"),
        ("Shift+Del / Ctrl+Del", "remove the floor / the tower"),
        ("Ctrl+Arrows", "move the enemy: left/right in the fighting order, up/down a floor"),
        ("K / Shift+K", "next / previous kind (or click a kind in the panel)"),
        ("Enter or L", "type the label (the hero's number on his tower)"),
        ("N", "type the enemy's name"),
        ("H", "hide / show the enemy's number"),
        ("[  ]  U", "hero's tower one floor lower / higher; tutorial hand on / off"),
        ("W", "show the winning order on the towers"),
        ("Ctrl+Z / Ctrl+Y", "undo / redo"),
        ("Ctrl+S", "save (the game's own levels are saved as a copy)"),
        ("F5", "play-test in this window; Esc comes back"),
        ("Esc or Ctrl+Q", "quit (asks when there are unsaved changes)"),
    ];

    private void DrawHelp()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        var s = TextSize;
        DrawRectangle(0, 0, (int)w, (int)h, new Color(0, 0, 0, 150));
        var bw = Math.Min(w - 2 * s, s * 44f);
        // The widest key text sets the column, so all descriptions start at the same x.
        var keyWidth = s_controls.Max(c => _canvas.Width(c.Keys, s * 0.9f)) + s * 1.2f;
        var size = s * 0.9f;
        var rows = s_controls.Select(c => _canvas.Wrap(c.What, bw - 2 * s - keyWidth, size).Count).ToArray();
        // Allows 1.18 line heights per wrapped line and 0.25 s between entries, plus 4.2 s for the
        // title above and the closing line below.
        var bh = s * 4.2f + rows.Sum() * size * 1.18f + s_controls.Length * s * 0.25f;
        // When the box is taller than the window, centring would push its top off screen; the
        // lower limit keeps the title in sight.
        var box = new Rectangle((w - bw) / 2, Math.Max(s * 0.5f, (h - bh) / 2), bw, bh);
        EditorCanvas.Fill(box, EditorCanvas.Panel);
        EditorCanvas.Outline(box, EditorCanvas.Gold, 2f);
        _canvas.Line("Controls", box.X + s, box.Y + s * 0.8f, s * 1.25f, EditorCanvas.Gold);
        var y = box.Y + s * 2.6f;
        for (var i = 0; i < s_controls.Length; i++)
        {
            _canvas.Line(s_controls[i].Keys, box.X + s, y, size, EditorCanvas.Gold);
            y += _canvas.Paragraph(s_controls[i].What, box.X + s + keyWidth, y, bw - 2 * s - keyWidth, size, EditorCanvas.Ink) + s * 0.25f;
        }
        _canvas.Line("F1, Esc or a click closes this", box.X + s, box.Y + bh - s * 1.4f, s * 0.8f, EditorCanvas.Faint);
    }
}
