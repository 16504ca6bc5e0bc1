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
/// The level editor in the game's window: it draws the <see cref="EditorSession"/> (the level as the game builds it
/// with the selection, the live verdict and the controls beside it, the text fields, the dialogs) and turns the
/// window's keys and clicks into the session's commands. It owns the preview engine and any play-test; the host
/// (the window) is the caller's.
/// </summary>
public sealed partial class LevelEditor : IDisposable
{
    private readonly GameHost _host;
    private readonly EditorSession _session;
    private readonly IExpressionEvaluator _evaluator;
    private readonly IEditorInput _input;
    private readonly GameSetup _setup;
    private readonly LaunchOptions _launch;
    private readonly EditorPreview _preview = new();
    private readonly EditorCanvas _canvas;
    private int _previewRevision = -1;
    private EnemySlot? _pressedOn;
    private Vector2 _pressedAt;
    private bool _dragging;
    private EditorPlayTest? _play;

    public LevelEditor(GameHost host, EditorSession session, IExpressionEvaluator evaluator, IEditorInput input, GameSetup setup, LaunchOptions launch)
    {
        _host = host;
        _session = session;
        _evaluator = evaluator;
        _input = input;
        _setup = setup;
        _launch = launch;
        _canvas = new EditorCanvas(host.Text ?? throw new InvalidOperationException("the window is not open"));
        _host.Attach(_preview.Engine, EditorLayers.Preview());
    }

    /// <summary>A PNG file to write the next drawn frame to, panel and all; cleared once written.</summary>
    public string? PendingShot { get; set; }

    /// <summary>Set when the person chose to leave; the caller then closes the window.</summary>
    public bool Quit => _session.Quit;

    private LevelDocument Doc => _session.Document;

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
        if (frame.CloseRequested) _session.AskToQuit();
        Handle(frame);
        if (_session.Mode == EditorMode.PlayTest && _play == null) StartPlayTest();
        if (_play != null) return;
        if (_previewRevision != Doc.Revision)
        {
            _preview.Rebuild(Doc.Level);
            _previewRevision = Doc.Revision;
        }
        _preview.Frame(EditorLayout.TowerArea(GetScreenWidth(), GetScreenHeight()), GetScreenWidth(), GetScreenHeight());
        _host.DrawFrame(() => Draw(frame));
    }

    private static (Rectangle View, Rectangle Panel) Layout() => EditorLayout.Split(GetScreenWidth(), GetScreenHeight());

    /// <summary>The size of the panel's ordinary text, grown with the window.</summary>
    private static float TextSize => EditorLayout.TextSize(GetScreenWidth(), GetScreenHeight());

    private void Draw(EditorFrame frame)
    {
        var (view, panel) = Layout();
        DrawOverlays(view, frame);
        DrawPanel(panel);
        DrawDialogs();
        if (PendingShot is { } path) WriteShot(path);
    }

    /// <summary>Whether a picture was written for the last <see cref="PendingShot"/>.</summary>
    public bool ShotWritten { get; private set; }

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
        ShotWritten = true;
        Console.WriteLine($"wrote {full}");
    }

    private void StartPlayTest()
    {
        try
        {
            _play = EditorPlayTest.Start(_setup, _launch, Doc, _evaluator, _host);
            Console.WriteLine($"play-test of {Doc.Name} started");
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            _session.EndPlayTest(EditResult.Refused($"The play-test did not start: {ex.Message}"));
        }
    }

    private void EndPlayTest()
    {
        var outcome = _play?.Outcome ?? "Play-test ended";
        _play?.Dispose();
        _play = null;
        _host.Attach(_preview.Engine, EditorLayers.Preview());
        // The game's scene set the frame rate and framing; the level itself is untouched, as it was.
        _previewRevision = -1;
        _session.EndPlayTest(EditResult.Applied(outcome));
        Console.WriteLine($"play-test of {Doc.Name}: {outcome}");
    }

    public void Dispose()
    {
        _play?.Dispose();
        _play = null;
    }
}
