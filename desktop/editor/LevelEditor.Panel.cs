/*
 * Draws the side panel from top to bottom, anew with each picture, out of the session's and the
 * document's current state. DrawPanel places the title and save state, then passes a running y
 * through DrawVerdict and either DrawHero or DrawEnemy; these return the y below what they drew,
 * so each block pushes the next one down. DrawButtons and the status text are placed from the
 * bottom edge instead. Nothing here changes the level directly: buttons and fields hand the canvas
 * small actions that call the session. Nearly every distance is a multiple of the text size s, so
 * the layout grows with the window.
 */
using System.Globalization;
using Raylib_cs;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>The side panel: the level's name, the verdict, the selection's fields and the buttons.</summary>
public sealed partial class LevelEditor
{
    private void DrawPanel(Rectangle panel)
    {
        var c = _canvas;
        var s = TextSize;
        DrawRectangleRec(panel, EditorCanvas.Panel);
        DrawRectangleRec(new Rectangle(panel.X, panel.Y, 2, panel.Height), EditorCanvas.PanelLine);
        c.Block(panel);
        var pad = s * 0.9f;
        var x = panel.X + pad;
        var w = panel.Width - 2 * pad;
        var y = panel.Y + pad;

        // A level with a display name is titled by its file name alone, without folders; otherwise
        // the document's own name stands in.
        var title = Doc.DisplayName.Length > 0 ? Path.GetFileName(Doc.DisplayName) : Doc.Name;
        c.Line(title, x, y, s * 1.35f, EditorCanvas.Ink);
        // The order of the tests matters: unsaved edits win over everything, and only a clean
        // document without a save path is told apart as built-in or new.
        var tag = Doc.IsDirty ? "unsaved changes" : Doc.SavePath is null ? (Doc.IsBuiltIn ? "the game's own level" : "new, not saved yet") : "saved";
        var tw = c.Width(tag, s * 0.8f);
        c.Line(tag, x + w - tw, y + s * 0.3f, s * 0.8f, Doc.IsDirty ? EditorCanvas.Warn : EditorCanvas.Faint);
        y += s * 1.7f;
        y += c.Paragraph($"Ctrl+S saves to {_session.SaveTarget}", x, y, w, s * 0.75f, EditorCanvas.Faint, 2) + s * 0.5f;

        y = DrawVerdict(x, y, w, s) + s * 0.7f;
        y = _session.Selection.OnHero ? DrawHero(x, y, w, s) : DrawEnemy(x, y, w, s);
        // Counts up from the bottom: the padding, 2.1 s kept for the status text, then four button
        // rows of 2.1 s each. At s = 20 the buttons start 210 pixels above the padding. The 4 must
        // match the number of rows in DrawButtons.
        DrawButtons(x, panel.Y + panel.Height - pad - s * 2.1f - (s * 2.1f) * 4, w, s);
        var statusColor = _session.Status.IsRefused ? EditorCanvas.Bad : EditorCanvas.Faint;
        // Counts the wrapped lines, at most two, so that the last one ends at the bottom padding.
        // The 0.92 below is the text size 0.8 times a line height of 1.15.
        var statusLines = Math.Min(2, c.Wrap(_session.Status.Message, w, s * 0.8f).Count);
        c.Paragraph(_session.Status.Message, x, panel.Y + panel.Height - pad - s * 0.92f * statusLines, w, s * 0.8f, statusColor, 2);
    }

    /// <summary>
    /// Collects the body lines and a tone first, because the card's height depends on how they wrap
    /// and the card has to be painted before its text. Returns the y below the card.
    /// </summary>
    private float DrawVerdict(float x, float y, float w, float s)
    {
        var c = _canvas;
        var v = _session.Verdict;
        var top = y;
        var card = new Rectangle(x - s * 0.4f, y - s * 0.3f, w + s * 0.8f, 0);
        var body = new List<(string Text, float Size, Color Color)>();
        var headline = _session.Headline;
        Color tone;
        // Tested before the faults, so a level without towers gets a hint in the warning colour
        // whatever its verdict holds.
        if (Doc.Level.Towers.Count == 0)
        {
            // An empty level is where every level starts, not a fault of the person editing.
            tone = EditorCanvas.Warn;
            body.Add(("Press T (or + Tower) to build the first enemy tower", s * 0.9f, EditorCanvas.Ink));
        }
        else if (v.FirstFault is { } fault)
        {
            tone = EditorCanvas.Bad;
            body.Add((fault.Message, s * 0.9f, EditorCanvas.Ink));
            body.Add((EditorSession.FaultPlace(fault), s * 0.75f, EditorCanvas.Faint));
            // Warnings are left out and the fault already shown is subtracted: three faults give
            // "and 2 more faults after it", a single one adds no line.
            var more = v.Problems.Count(p => !p.IsWarning) - 1;
            if (more > 0) body.Add(($"and {more} more fault{(more == 1 ? "" : "s")} after it", s * 0.75f, EditorCanvas.Faint));
        }
        else if (v.TooLarge)
        {
            tone = EditorCanvas.Warn;
            // First throws on no match, so a verdict marked TooLarge must carry a problem that is
            // not a warning, even though FirstFault is null in this branch.
            body.Add((v.Problems.First(p => !p.IsWarning).Message, s * 0.85f, EditorCanvas.Ink));
        }
        else
        {
            // Relies on a verdict that has no fault and is not too large carrying a solution.
            // Share is a fraction, so 0.125 is shown as 12.5%.
            var sol = v.Solution!;
            tone = sol.Winnable ? EditorCanvas.Good : EditorCanvas.Warn;
            var share = (sol.Share * 100).ToString("0.0", CultureInfo.InvariantCulture);
            body.Add(($"{sol.WinningOrders} of {sol.TotalOrders} orders of moves win ({share}%)", s * 0.9f, EditorCanvas.Ink));
            if (sol.Winnable) body.Add(($"One winning order: {sol.OrderText}", s * 0.85f, EditorCanvas.Ink));
            else body.Add(("The file is well formed; change a number or the order of the floors so that a way through exists", s * 0.8f, EditorCanvas.Faint));
            // Warnings are listed only in this branch; a fault or a level that is too large hides
            // them.
            foreach (var warning in v.Problems.Where(p => p.IsWarning))
                body.Add(($"warning: {warning.Message} ({warning.Field})", s * 0.75f, EditorCanvas.Warn));
        }

        // Measure first, then draw the card behind the text.
        var height = s * 1.5f;
        // Has to add up what the drawing below uses: 1.5 s for the headline, 1.15 line heights and
        // a 0.15 s gap per entry, and 1.9 s for the button under the same Winnable test. Change
        // one side without the other and the text no longer fits the card.
        foreach (var (text, size, _) in body) height += c.Wrap(text, w, size).Count * size * 1.15f + s * 0.15f;
        if (v.Winnable) height += s * 1.9f;
        card.Height = height + s * 0.5f;
        // A fifth of the tone gives a dark tint with a little extra blue. The largest blue, 255,
        // becomes 51 + 12 = 63, so no channel overflows.
        EditorCanvas.Fill(card, new Color(tone.R / 5, tone.G / 5, tone.B / 5 + 12, 255));
        EditorCanvas.Outline(card, tone, 1.5f);
        c.Line(headline, x, y, s * 1.05f, tone);
        if (_session.VerdictIsAsTyped)
        {
            const string note = "as typed";
            c.Line(note, x + w - c.Width(note, s * 0.75f), y + s * 0.2f, s * 0.75f, EditorCanvas.Faint);
        }
        y += s * 1.5f;
        foreach (var (text, size, color) in body) y += c.Paragraph(text, x, y, w, size, color) + s * 0.15f;
        if (v.Winnable)
        {
            c.Button(new Rectangle(x, y + s * 0.2f, w, s * 1.5f), _session.ShowOrder ? "Hide the winning order (W)" : "Show the winning order on the towers (W)", s * 0.85f, () => _session.ToggleOrder(), on: _session.ShowOrder);
            y += s * 1.9f;
        }
        // The second value is the card's bottom edge, since the card starts 0.3 s above top.
        // Taking the larger keeps the next block clear of both the card and its contents.
        return Math.Max(y, top + card.Height - s * 0.3f);
    }

    /// <summary>
    /// Draws the hero's fields and returns the y below them. While his number is being typed, the
    /// typed text is shown and checked in place of the stored one, so a fault appears before the
    /// edit is committed.
    /// </summary>
    private float DrawHero(float x, float y, float w, float s)
    {
        var c = _canvas;
        var level = Doc.Level;
        c.Line("HERO", x, y, s, EditorCanvas.Gold);
        y += s * 1.5f;
        var editing = _session.Mode == EditorMode.Typing && _session.Field == EditorField.Hero;
        var text = editing ? _session.Typed : level.Hero;
        var fault = LevelDocument.HeroFault(text);
        y = LabeledField("Number", x, y, w, s, text, "", editing, fault != null, () => _session.BeginTyping(EditorField.Hero));
        y += c.Paragraph(fault ?? $"starts at {text.Trim()}", x, y, w, s * 0.8f, fault != null ? EditorCanvas.Bad : EditorCanvas.Good, 3) + s * 0.5f;

        c.Line("Floors of his tower", x, y + s * 0.3f, s * 0.9f, EditorCanvas.Ink);
        // The group is 6.5 s wide and ends at the right edge: a 1.8 s button, the count centred at
        // 3.25 s, and a second button from 4.7 s to 6.5 s. The buttons go dead at 1 floor and at
        // MaxFloors.
        var bx = x + w - s * 6.5f;
        c.Button(new Rectangle(bx, y, s * 1.8f, s * 1.6f), "-", s, () => _session.SetHeroFloors(level.HeroFloors - 1), level.HeroFloors > 1);
        c.Centered(level.HeroFloors.ToString(CultureInfo.InvariantCulture), new System.Numerics.Vector2(bx + s * 3.25f, y + s * 0.8f), s, EditorCanvas.Ink);
        c.Button(new Rectangle(bx + s * 4.7f, y, s * 1.8f, s * 1.6f), "+", s, () => _session.SetHeroFloors(level.HeroFloors + 1), level.HeroFloors < LevelValidator.MaxFloors);
        y += s * 2.1f;
        c.Button(new Rectangle(x, y, w, s * 1.6f), level.Tutorial ? "Tutorial hand: shown (U)" : "Tutorial hand: off (U)", s * 0.9f,
            () => _session.ToggleTutorial(), on: level.Tutorial);
        return y + s * 2.2f;
    }

    /// <summary>
    /// Handles three cases: no towers at all, a selected floor without an enemy, and a selected
    /// enemy. The first two return early with a hint, so the code after them can rely on a valid
    /// slot.
    /// </summary>
    private float DrawEnemy(float x, float y, float w, float s)
    {
        var c = _canvas;
        var level = Doc.Level;
        if (level.Towers.Count == 0)
        {
            c.Line("NO ENEMY TOWERS YET", x, y, s, EditorCanvas.Gold);
            return y + s * 1.5f + c.Paragraph("Press T or + Tower to build the first one. Left arrow selects the hero's tower.", x, y + s * 1.5f, w, s * 0.85f, EditorCanvas.Ink);
        }
        if (_session.Selection.Slot(level) is not { } slot)
        {
            c.Line($"TOWER {_session.Selection.Tower + 1}, FLOOR {_session.Selection.Floor}", x, y, s, EditorCanvas.Gold);
            return y + s * 1.5f + c.Paragraph("This floor has no enemy: press E or + Enemy to place one.", x, y + s * 1.5f, w, s * 0.85f, EditorCanvas.Ink);
        }
        var enemy = LevelParts.Enemy(level, slot);
        var count = level.Towers[slot.Tower].Floors[slot.Floor].Count;
        c.Line($"TOWER {slot.Tower + 1}, FLOOR {slot.Floor}" + (count > 1 ? $", ENEMY {slot.Enemy + 1} OF {count}" : ""), x, y, s, EditorCanvas.Gold);
        y += s * 1.5f;

        // As many columns as fit at 7.2 s each, held between 2 and 5. With w = 300 and s = 16 that
        // is 300 / 115.2, cut to 2 columns, each 146.8 wide after the 6.4 gap.
        var columns = Math.Clamp((int)(w / (s * 7.2f)), 2, 5);
        var cw = (w - (columns - 1) * s * 0.4f) / columns;
        for (var i = 0; i < EnemyKinds.All.Count; i++)
        {
            // Copied into a local of the loop body because the action outlives this pass;
            // capturing i would make every button see its final value.
            var kind = EnemyKinds.All[i].Kind;
            // Integer arithmetic places the button: with 3 columns, i = 5 lands in column 2 of row
            // 1, both counted from zero.
            var r = new Rectangle(x + i % columns * (cw + s * 0.4f), y + i / columns * s * 1.75f, cw, s * 1.45f);
            c.Button(r, EnemyKinds.All[i].EditorButton, s * 0.8f, () => _session.SetKind(kind), on: enemy.Kind == kind);
        }
        // Rounds the row count up so that a partly filled last row gets its space: 7 kinds in 3
        // columns take (7 + 2) / 3 = 3 rows.
        y += (EnemyKinds.All.Count + columns - 1) / columns * s * 1.75f + s * 0.4f;

        var editingLabel = _session.Mode == EditorMode.Typing && _session.Field == EditorField.Label;
        // The typed label is tried on a copy, so the fault or the reading below follows each
        // keystroke while the level's own enemy stays unchanged.
        var candidate = LevelParts.Copy(enemy);
        if (editingLabel) candidate.Label = _session.Typed;
        var labelFault = _session.LabelFault(candidate);
        y = LabeledField("Label", x, y, w, s, candidate.Label, "", editingLabel, labelFault != null, () => _session.BeginTyping(EditorField.Label));
        y += c.Paragraph(labelFault ?? _session.Reading(candidate), x, y, w, s * 0.8f, labelFault != null ? EditorCanvas.Bad : EditorCanvas.Good, 3) + s * 0.5f;

        // An enemy that is already hidden keeps the button enabled even if its kind is no fighter;
        // otherwise its number could not be shown again here.
        var hideable = enemy.Kind.IsFighter() || enemy.Hidden;
        c.Button(new Rectangle(x, y, w, s * 1.6f), enemy.Hidden ? "Number hidden behind \"?\" (H)" : "Number shown (H hides it)", s * 0.9f, () => _session.ToggleHidden(), hideable, on: enemy.Hidden);
        y += s * 2.1f;
        var editingName = _session.Mode == EditorMode.Typing && _session.Field == EditorField.Name;
        var name = editingName ? _session.Typed : enemy.Name ?? "";
        y = LabeledField("Name", x, y, w, s, name, $"{EditorSession.DefaultName(enemy.Kind)} (the default)", editingName, false, () => _session.BeginTyping(EditorField.Name));
        return y + s * 0.4f;
    }

    /// <summary>
    /// Draws a caption in a column 4.6 s wide with the field filling the rest, and returns the y
    /// for the next item. The marked state belongs to the session's single typed text, so it is
    /// passed on only for the field being edited.
    /// </summary>
    private float LabeledField(string caption, float x, float y, float w, float s, string value, string placeholder, bool editing, bool fault, Action begin)
    {
        var lw = s * 4.6f;
        _canvas.Line(caption, x, y + s * 0.35f, s * 0.9f, EditorCanvas.Ink);
        _canvas.Field(new Rectangle(x + lw, y, w - lw, s * 1.7f), value, placeholder, s * 0.95f, editing, editing && _session.TypedIsMarked, fault, begin);
        return y + s * 2.0f;
    }

    private void DrawButtons(float x, float y, float w, float s)
    {
        // The enabled flags follow the selection and the document. The "- Enemy" button also works
        // on the hero, where Del removes a floor of his tower, and play-testing needs a valid
        // verdict.
        var rows = new (string Label, Action Action, bool Enabled)[][]
        {
            [("+ Tower  T", () => _session.AddTower(), true), ("+ Floor  F", () => _session.AddFloor(), true), ("+ Enemy  E", () => _session.AddEnemy(), Doc.Level.Towers.Count > 0)],
            [("- Enemy  Del", () => _session.RemoveEnemy(), _session.Selection.Slot(Doc.Level) != null || _session.Selection.OnHero), ("- Floor  Shift+Del", () => _session.RemoveFloor(), _session.Selection.HasFloor(Doc.Level)), ("- Tower  Ctrl+Del", () => _session.RemoveTower(), !_session.Selection.OnHero && Doc.Level.Towers.Count > 0)],
            [("Undo  Ctrl+Z", () => _session.Undo(), Doc.CanUndo), ("Redo  Ctrl+Y", () => _session.Redo(), Doc.CanRedo), ("Save  Ctrl+S", () => _session.Save(), true)],
            [("Play-test  F5", () => _session.StartPlayTest(), _session.Verdict.Valid), ("Controls  F1", () => _session.ShowHelp(), true), ("Quit  Esc", () => _session.AskToQuit(), true)],
        };
        var gap = s * 0.4f;
        // Width for exactly three buttons and two gaps; a fourth in a row would run past the
        // panel's edge.
        var bw = (w - 2 * gap) / 3;
        for (var r = 0; r < rows.Length; r++)
            for (var i = 0; i < rows[r].Length; i++)
            {
                var (label, action, enabled) = rows[r][i];
                _canvas.Button(new Rectangle(x + i * (bw + gap), y + r * s * 2.1f, bw, s * 1.7f), label, s * 0.78f, action, enabled);
            }
    }
}
