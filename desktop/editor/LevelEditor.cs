using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Platform.Expressions;
using Stackfight.Tools;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>
/// The level editor in the game's window: the level drawn as the game builds it with the selection, the live
/// verdict of the level check and the controls beside it, text fields for labels and names, undo and redo,
/// saving (never over the game's own levels) and a play-test in the same window. The level lives in a
/// <see cref="LevelDocument"/>; this class turns keys and clicks into its edits and draws the result.
/// Owns the preview engine and any play-test; the host (the window) is the caller's.
/// </summary>
public sealed partial class LevelEditor : IDisposable
{
    private readonly GameHost _host;
    private readonly LevelDocument _doc;
    private readonly IExpressionEvaluator _evaluator;
    private readonly IEditorInput _input;
    private readonly GameSetup _setup;
    private readonly LaunchOptions _launch;
    private readonly string? _saveAs;
    private readonly EditorPreview _preview = new();
    private readonly EditorSelection _selection = new();
    private readonly EditorCanvas _canvas;
    private LevelVerdict _verdict;
    private int _verdictRevision = -1;
    private string? _verdictTyped;
    private int _previewRevision = -1;
    private EditorMode _mode = EditorMode.Edit;
    private EditorField _field;
    private string _typed = "";
    private bool _showOrder;
    private string _status = "";
    private bool _statusIsError;
    private string? _overwritePath;
    private bool _quitAfterSave;
    private EnemySlot? _pressedOn;
    private Vector2 _pressedAt;
    private bool _dragging;
    private EditorPlayTest? _play;

    public LevelEditor(GameHost host, LevelDocument document, IExpressionEvaluator evaluator, IEditorInput input, GameSetup setup, LaunchOptions launch, string? saveAs)
    {
        _host = host;
        _doc = document;
        _evaluator = evaluator;
        _input = input;
        _setup = setup;
        _launch = launch;
        _saveAs = saveAs is null ? null : Path.GetFullPath(saveAs);
        _canvas = new EditorCanvas(host.Text ?? throw new InvalidOperationException("the window is not open"));
        _verdict = document.Check(evaluator);
        _selection.Select(document.Level.Towers.Count > 0 ? 0 : EditorSelection.HeroTower, 0, 0);
        _host.Attach(_preview.Engine, EditorLayers.Preview());
        if (document.IsBuiltIn) Say("One of the game's own levels: saving writes a copy, never the original");
    }

    /// <summary>A PNG file to write the next drawn frame to, panel and all; cleared once written.</summary>
    public string? PendingShot { get; set; }

    /// <summary>Set when the person chose to leave; the caller then closes the window.</summary>
    public bool Quit { get; private set; }

    public LevelDocument Document => _doc;

    /// <summary>The verdict of the level as it stands (text still being typed left out).</summary>
    public LevelVerdict Verdict => _verdictTyped == null ? _verdict : _doc.Check(_evaluator);

    /// <summary>One frame: input, edits, the verdict and the picture. <paramref name="dt"/> paces a play-test.</summary>
    public void Step(float dt)
    {
        var frame = _input.Next();
        if (_play != null)
        {
            if (!_play.Frame(frame, dt, _host, () => { if (PendingShot is { } shot) WriteShot(shot); })) EndPlayTest();
            return;
        }
        _canvas.Mouse = frame.Mouse;
        _canvas.BeginFrame();
        if (frame.CloseRequested) AskToQuit();
        Handle(frame);
        Refresh();
        var (view, _) = Layout();
        // The hint bar along the bottom keeps its own strip, under the towers' captions.
        _preview.Frame(new Rectangle(view.X, view.Y, view.Width, view.Height - TextSize * 2.2f), GetScreenWidth(), GetScreenHeight());
        _host.DrawFrame(() => Draw(frame));
    }

    private void Refresh()
    {
        _selection.Clamp(_doc.Level);
        // While a label or the hero's number is typed, the verdict is the level's with the text as it stands.
        var typing = _mode == EditorMode.Typing && _field != EditorField.Name ? _typed : null;
        if (_verdictRevision != _doc.Revision || _verdictTyped != typing)
        {
            _verdict = typing != null && TypingEdit() is { } edit ? _doc.CheckWith(edit, _evaluator) : _doc.Check(_evaluator);
            _verdictRevision = _doc.Revision;
            _verdictTyped = typing;
        }
        if (_previewRevision != _doc.Revision)
        {
            _preview.Rebuild(_doc.Level);
            _previewRevision = _doc.Revision;
        }
    }

    /// <summary>The level's view and the side panel: the panel on the right, or at the bottom of a tall window.</summary>
    private static (Rectangle View, Rectangle Panel) Layout()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        if (w >= h)
        {
            var pw = Math.Clamp(w * 0.33f, 340f, 620f);
            return (new Rectangle(0, 0, w - pw, h), new Rectangle(w - pw, 0, pw, h));
        }
        var ph = h * 0.6f;
        return (new Rectangle(0, 0, w, h - ph), new Rectangle(0, h - ph, w, ph));
    }

    /// <summary>The size of the panel's ordinary text, grown with the window.</summary>
    private static float TextSize => Math.Clamp(Math.Min(GetScreenWidth(), GetScreenHeight()) / 720f * 17f, 13f, 34f);

    private void Say(string message, bool error = false)
    {
        _status = message;
        _statusIsError = error;
    }

    private void Draw(EditorFrame frame)
    {
        var (view, panel) = Layout();
        DrawOverlays(view, frame);
        DrawPanel(panel);
        DrawDialogs();
        if (PendingShot is { } path) WriteShot(path);
    }

    private void WriteShot(string path)
    {
        PendingShot = null;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The back buffer, before it is presented: after the swap its content is undefined.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, full)) throw new IOException($"could not write the picture {full}");
        }
        finally
        {
            UnloadImage(image);
        }
        Console.WriteLine($"wrote {full}");
    }

    public void Dispose()
    {
        _play?.Dispose();
        _play = null;
    }
}
