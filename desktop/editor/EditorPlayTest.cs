using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Expressions;
using Stackfight.Tools;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Editor;

/// <summary>
/// The level being edited, played in the editor's window as the game plays it: the level is written as it would
/// be saved and joins the game's scene list under its name, the way <c>stackfight sim FILE</c> plays a file, on
/// an engine of the game's own making. Progress, settings and analytics go to a scratch folder, so a play-test
/// never touches the player's. It ends with Esc, or when the game leaves the level (won, or through a gate);
/// a lost level starts again as in the game. Owns its engine's services and the scratch folder.
/// </summary>
public sealed class EditorPlayTest : IDisposable
{
    private readonly DirectoryInfo _folder;
    private readonly PointerInput _pointer;
    private readonly string _scene;
    private bool _won;
    private string? _leftFor;
    private bool _disposed;

    private EditorPlayTest(Tools.GameSetup setup, LaunchOptions launch, LevelDocument doc, IExpressionEvaluator evaluator, GameHost host)
    {
        _folder = Directory.CreateTempSubdirectory("stackfight-playtest-");
        _scene = doc.Name;
        var file = Path.Combine(_folder.FullName, doc.Name + ".json");
        File.WriteAllText(file, doc.ToJson());
        var (scenes, errors) = SceneCatalog.CreateDefault(evaluator, file);
        if (!scenes.Contains(_scene) || errors.Any(e => !e.IsWarning && e.File == file))
        {
            _folder.Delete(recursive: true);
            throw new InvalidOperationException(errors.FirstOrDefault(e => e.File == file)?.ToString() ?? $"{_scene} did not join the scene list");
        }
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data")).FullName;
        Engine = setup.CreateEngine(scenes, launch with { DataDirectory = data });
        _pointer = new PointerInput(launch.Touch);
        Engine.SceneLoaded += name =>
        {
            if (name != _scene) _leftFor = name;
        };
        host.Attach(Engine, EditorLayers.PlayTest());
        Engine.LoadSceneImmediately(_scene);
    }

    public Platform.Engine.Engine Engine { get; }

    /// <summary>What the play-test came to, for the editor's status line.</summary>
    public string Outcome => _leftFor is { } next
        ? _won ? $"Play-test won; the game would go on to {next}" : $"Play-test: the level led to {next}"
        : _won ? "Play-test won" : "Play-test ended; the level is as it was";

    public static EditorPlayTest Start(Tools.GameSetup setup, LaunchOptions launch, LevelDocument doc, IExpressionEvaluator evaluator, GameHost host) =>
        new(setup, launch, doc, evaluator, host);

    /// <summary>Plays one frame; false once the play-test is over.</summary>
    public bool Frame(EditorFrame frame, float dt, GameHost host, Action afterDraw)
    {
        if (frame.Keys.Any(k => k.Key == KeyboardKey.Escape) || frame.CloseRequested || _leftFor != null) return false;
        var input = _pointer.Next(frame.Mouse, frame.Down, frame.Pressed, frame.Released, GetScreenHeight());
        input = AdOverlay.Filter(Engine.Services.TryGet<Platform.Ads.IAdMediation>(), input, GetScreenWidth(), GetScreenHeight());
        host.StepGame(dt, input);
        if (Engine.Scene.Find<Main>() is { heroState: Main.State.victory }) _won = true;
        if (_leftFor != null) return false;
        host.DrawFrame(() =>
        {
            Banner(host);
            afterDraw();
        });
        return true;
    }

    private static void Banner(GameHost host)
    {
        if (host.Text is not { } text) return;
        var size = Math.Clamp(GetScreenHeight() / 720f * 18f, 13f, 32f);
        const string caption = "Play-test  -  Esc returns to the editor";
        var w = text.Measure(caption, size).X + size * 1.6f;
        var r = new Rectangle((GetScreenWidth() - w) / 2f, size * 0.5f, w, size * 1.8f);
        DrawRectangleRounded(r, 0.5f, 8, new Color(16, 20, 38, 200));
        text.DrawCentered(caption, new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), size, new Color(255, 255, 255, 255), new Color(0, 0, 0, 0), 0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The analytics database and the recording hold files in the scratch folder until their services go.
        Engine.Services.TryGet<HostServices>()?.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A file still held open stays behind in the temporary folder; nothing of the player's is in it.
        }
    }
}
