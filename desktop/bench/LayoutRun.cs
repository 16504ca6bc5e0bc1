using System.Numerics;
using Stackfight.Desktop.Commands;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Log;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// A scene played without a window exactly as <c>shot</c> plays it in one (the same engine and services, frame time,
/// pointer and bot), laid out by the renderer's own <see cref="FrameLayout"/> whenever asked: the rectangles a
/// window of that size would report, the placed labels, the view and the draw list, with no GL behind them. Each
/// run keeps its state to itself, so many can play side by side in one process.
/// </summary>
public sealed class LayoutRun : IDisposable
{
    private static readonly Lazy<TextLayout> s_text = new(() => new TextLayout(TextDrawer.LoadFont(TextDrawer.DefaultFontPath, null)));

    private readonly HostServices _services;
    private readonly ScriptedPlayer _player;

    /// <param name="scenes">The scene list to play from; null takes the game's own.</param>
    public LayoutRun(string scene, int width, int height, BotMode? bot, string[]? moves = null, SceneList? scenes = null)
    {
        Engine = GameComposition.CreateEngine(scenes ?? StackfightGame.Setup.Scenes(), new GameLog(), null, headless: false, touch: false, seed: 1);
        _services = Engine.Services.Get<HostServices>();
        // The window host hands every engine a pause state; the game may look for it.
        Engine.Services.Set(new PauseControl());
        Engine.ScreenSize = new Vector2(width, height);
        Engine.LoadSceneImmediately(scene);
        _player = new ScriptedPlayer(moves, null, bot, scene, touch: false);
        Layout = new FrameLayout(s_text.Value);
    }

    /// <summary>The font metrics every run lays text out with: the game's own font, read without a window.</summary>
    public static TextLayout Text => s_text.Value;

    public Engine Engine { get; }

    /// <summary>The layout of the last <see cref="LayOut"/>.</summary>
    public FrameLayout Layout { get; }

    public int Width => (int)Engine.ScreenSize.X;
    public int Height => (int)Engine.ScreenSize.Y;

    /// <summary>One game frame at the picture frame time, as the window host steps it.</summary>
    public void Step(Platform.Input.InputSnapshot? input)
    {
        Engine.Step(ShotCommand.FrameTime, input);
        Engine.SoundQueue.Clear();
    }

    /// <summary>Lays out the frame as it stands.</summary>
    public FrameLayout LayOut()
    {
        Layout.Compute(Engine.Scene, Width, Height);
        return Layout;
    }

    /// <summary>Plays on (the moves, then the bot) until the game time reaches <paramref name="time"/>, then lays the frame out.</summary>
    public FrameLayout PlayUntil(double time)
    {
        while (Engine.Time.Time < time - 1e-6) Step(_player.Next(Engine));
        return LayOut();
    }

    /// <summary>
    /// Plays a tower level through its moments (the opening's end, each drag over a floor, fight, settled step,
    /// defeat, victory panel), as <c>shot --each-step</c> does, laying out each; <paramref name="moment"/> gets its
    /// name and this run, with <see cref="Layout"/> and <see cref="Engine"/> as they stand then.
    /// </summary>
    public void PlaySteps(double until, Action<string, LayoutRun> moment) =>
        StepPlay.Run(Engine, _player, until, Step, (name, _) =>
        {
            LayOut();
            moment(name, this);
        });

    /// <summary>The rectangles of the last layout as the window's <c>--rects</c> line writes them.</summary>
    public string RectsJson(string? moment) => Layout.Rects.ToJson(Width, Height, Engine.Time.Time, moment);

    public void Dispose() => _services.Dispose();
}
