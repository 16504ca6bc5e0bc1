using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// The level editor without its window: the document being edited, what is selected, the mode the keys are in,
/// the text being typed, the status line and the live verdict. Every command returns what it did (applied, or
/// refused with the reason, or nothing to do) and puts that on the status line; the window only turns keys and
/// clicks into these commands and draws the state. The play-test itself belongs to the window: the session only
/// says when one is asked for (<see cref="EditorMode.PlayTest"/>) and takes its outcome back.
/// </summary>
public sealed partial class EditorSession
{
    private readonly IExpressionEvaluator _evaluator;
    private readonly string? _saveAs;
    private LevelVerdict _verdict;
    private int _verdictRevision;
    private string? _verdictTyped;
    private bool _savedOnce;

    /// <param name="saveAs">Where the first save writes (--save-as); later saves go where the last one went.</param>
    /// <param name="print">Receives the lines a script or a person at a terminal should see (saves, refused saves): text and whether it is an error.</param>
    public EditorSession(LevelDocument document, IExpressionEvaluator evaluator, string? saveAs = null, Action<string, bool>? print = null)
    {
        Document = document;
        _evaluator = evaluator;
        _saveAs = saveAs is null ? null : Path.GetFullPath(saveAs);
        Print = print ?? ((_, _) => { });
        _verdict = document.Check(evaluator);
        _verdictRevision = document.Revision;
        Selection.Select(document.Level.Towers.Count > 0 ? 0 : EditorSelection.HeroTower, 0, 0);
        if (document.IsBuiltIn) Status = EditResult.Unchanged("One of the game's own levels: saving writes a copy, never the original");
    }

    public LevelDocument Document { get; }

    public LevelFile Level => Document.Level;

    public EditorSelection Selection { get; } = new();

    public EditorMode Mode { get; private set; } = EditorMode.Edit;

    /// <summary>The field being typed into, while <see cref="Mode"/> is <see cref="EditorMode.Typing"/>.</summary>
    public EditorField Field { get; private set; }

    /// <summary>The text typed so far.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>
    /// The text in the field is the value it started with, marked as a whole: the first character typed replaces
    /// it (a new enemy's "1" becomes "12", not "112") and Backspace clears it, as in any text field that selects
    /// its content when it is entered.
    /// </summary>
    public bool TypedIsMarked { get; private set; }

    /// <summary>The winning order is drawn on the towers.</summary>
    public bool ShowOrder { get; private set; }

    /// <summary>The last command's line for the status bar; an empty message leaves the line before it.</summary>
    public EditResult Status { get; private set; } = EditResult.Unchanged("");

    /// <summary>The file a save would write over, while asking (<see cref="EditorMode.ConfirmOverwrite"/>).</summary>
    public string? OverwritePath { get; private set; }

    /// <summary>Set when the person chose to leave.</summary>
    public bool Quit { get; private set; }

    private Action<string, bool> Print { get; }

    /// <summary>
    /// The verdict of the level as it stands, with a label or hero number being typed put in as typed (the check
    /// runs on the text in memory, once per change).
    /// </summary>
    public LevelVerdict Verdict
    {
        get
        {
            var typing = VerdictTyped;
            if (_verdictRevision != Document.Revision || _verdictTyped != typing)
            {
                _verdict = typing != null && TypingEdit() is { } edit ? Document.CheckWith(edit, _evaluator) : Document.Check(_evaluator);
                _verdictRevision = Document.Revision;
                _verdictTyped = typing;
            }
            return _verdict;
        }
    }

    /// <summary>The verdict counts text still being typed (a label or the hero's number; a name changes nothing).</summary>
    public bool VerdictIsAsTyped => VerdictTyped != null;

    private string? VerdictTyped => Mode == EditorMode.Typing && Field != EditorField.Name ? Typed : null;

    /// <summary>The verdict without text still being typed: what a save would write.</summary>
    public LevelVerdict SavedVerdict => VerdictIsAsTyped ? Document.Check(_evaluator) : Verdict;

    /// <summary>Where Ctrl+S writes: the file saved last or opened, else --save-as, else a file in the working folder.</summary>
    public string SaveTarget => _saveAs is { } asked && !_savedOnce ? asked : Document.SavePath ?? Path.GetFullPath(Document.Name + ".json");

    /// <summary>Puts a command's result on the status line (an empty message keeps the line shown) and hands it back.</summary>
    private EditResult Report(EditResult result)
    {
        if (result.Message.Length > 0) Status = result;
        return result;
    }

    private EditResult Refuse(string reason) => Report(EditResult.Refused(reason));

    /// <summary>The field path a verdict's fault belongs to, with its line where the level has a file.</summary>
    public static string FaultPlace(LevelError fault) =>
        (fault.Field.Length > 0 ? $"at {fault.Field}" : "in the level") + (fault.Line > 0 ? $", line {fault.Line}" : "");

    /// <summary>The verdict's heading in a word or two, true to what the check found.</summary>
    public string Headline
    {
        get
        {
            var v = Verdict;
            if (Level.Towers.Count == 0) return "NO ENEMY TOWERS YET";
            if (!v.Valid) return "NOT VALID";
            if (v.TooLarge) return "TOO LARGE TO SOLVE";
            return v.Winnable ? "VALID  -  WINNABLE" : "NOT WINNABLE";
        }
    }
}
