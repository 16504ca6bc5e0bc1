using System.CommandLine;
using Stackfight.Desktop.Host;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight shot SCENE --at SECONDS --out FILE.png [--width W --height H]</c>: plays a scene in a real window
/// at a fixed frame time of 1/45 s, as fast as it can, until the game time reaches --at, then saves what is drawn.
/// </summary>
public sealed class ShotCommand : ICliCommand
{
    public const float FrameTime = 1f / 45f;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var scene = new Argument<string>("SCENE") { Description = "The scene to play" };
        var at = new Option<double>("--at") { Description = "Game time of the picture, in seconds", Required = true };
        at.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<double>();
            if (v < 0 || double.IsNaN(v) || v > 3600) r.AddError($"--at must be between 0 and 3600 seconds, got {v}");
        });
        var output = new Option<string>("--out") { Description = "The PNG file to write", Required = true };
        output.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--out must name a .png file, got '{v}'");
        });
        var width = CommonOptions.Size("--width", 1280, "width");
        var height = CommonOptions.Size("--height", 720, "height");
        var paused = new Option<bool>("--paused") { Description = "Show the pause overlay over the picture" };
        var moves = new Option<string[]>("--move") { Description = "Drag the hero onto floor F of tower T (T:F) once he is idle; repeatable" };
        var hold = new Option<string?>("--hold") { Description = "After the moves, drag the hero over floor F of tower T (T:F) and keep holding him" };
        var bot = new Option<string?>("--bot") { Description = "Let the scene's bot play (win or lose)" };
        var rects = new Option<string?>("--rects") { Description = "Also write the screen rectangles of the picture's labels, texts and play areas to this JSON file" };
        var eachStep = new Option<bool>("--each-step")
        {
            Description = "In a tower level, also record the rectangles at every step of play (the opening's end, each drag over a floor, fight, settled step, defeat, victory panel) as one JSON line each; stops at the victory panel or the next scene",
        };
        var stepPictures = new Option<bool>("--step-pictures") { Description = "With --each-step, also save a picture of every step beside --out (NAME-01-opening.png ...)" };
        foreach (var option in new Option[] { moves, hold })
            option.Validators.Add(r =>
            {
                var values = r.Tokens.Select(t => t.Value);
                foreach (var v in values)
                    if (!Game.Levels.LevelMove.TryParse(v, out _)) r.AddError($"{option.Name} takes T:F, got '{v}'");
            });
        bot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null and not "win" and not "lose") r.AddError($"--bot takes win or lose, got '{v}'");
        });
        var command = new Command("shot", "Save a picture of a scene at a game time") { scene, at, output, width, height, paused, moves, hold, bot, rects, eachStep, stepPictures };
        command.SetAction(result => StackfightCommandLine.Guard(() =>
        {
            var launch = common.Launch(result);
            var (engine, chosen, scenes) = SceneResolver.Resolve(setup, new[] { result.GetValue(scene)! }, launch);
            var options = new HostOptions
            {
                Width = result.GetValue(width), Height = result.GetValue(height), Resizable = false, VSync = false,
                FrameLimiter = false, Audio = false, Touch = launch.Touch, Antialias = common.Antialias(result),
            };
            using var host = new GameHost(engine, options);
            if (chosen.PauseMenu != null) host.PauseMenu = chosen.PauseMenu;
            host.Open();
            engine.LoadSceneImmediately(scenes[0]);
            var until = result.GetValue(at);
            var player = new ScriptedPlayer(result.GetValue(moves), result.GetValue(hold),
                result.GetValue(bot) switch { "win" => Game.Scenes.BotMode.Win, "lose" => Game.Scenes.BotMode.Lose, _ => null },
                scenes[0], launch.Touch);
            var lines = new List<string>();
            if (result.GetValue(eachStep))
                PlaySteps(host, engine, player, until, options, result.GetValue(stepPictures) ? result.GetValue(output)! : null, lines);
            else
                while (engine.Time.Time < until - 1e-6) host.StepGame(FrameTime, player.Next(engine));
            if (result.GetValue(paused))
            {
                host.Pause.Pause();
                host.StepOverlay(FrameTime);
            }
            var path = result.GetValue(output)!;
            host.SaveScreenshot(path);
            if (result.GetValue(rects) is { Length: > 0 } rectsPath)
            {
                lines.Add(host.Drawn.ToJson(options.Width, options.Height, engine.Time.Time, lines.Count > 0 ? "end" : null));
                File.WriteAllText(rectsPath, string.Join("\n", lines) + "\n");
            }
            Console.WriteLine($"wrote {Path.GetFullPath(path)} ({options.Width}x{options.Height}, {scenes[0]} at t={engine.Time.Time:0.###} s)");
            return 0;
        }));
        return command;
    }

    private static void PlaySteps(GameHost host, Platform.Engine.Engine engine, ScriptedPlayer player, double until, HostOptions options, string? pictures, List<string> lines)
    {
        var moments = new Bench.StepMoments();
        string? hover = null;
        void Record(string name)
        {
            if (pictures != null)
                host.SaveScreenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(pictures))!,
                    $"{Path.GetFileNameWithoutExtension(pictures)}-{lines.Count + 1:00}-{name}.png"));
            else host.DrawFrame();
            lines.Add(host.Drawn.ToJson(options.Width, options.Height, engine.Time.Time, name));
        }
        while (engine.Time.Time < until - 1e-6 && !moments.Done)
        {
            host.StepGame(FrameTime, moments.HoldInput ? null : player.Next(engine));
            var name = moments.Poll(engine);
            if (moments.Hovering)
            {
                // Only the last frame over the target is kept: the drag may pass over other floors on its way.
                host.DrawFrame();
                hover = host.Drawn.ToJson(options.Width, options.Height, engine.Time.Time, moments.HoverName);
            }
            else if (hover != null)
            {
                lines.Add(hover);
                hover = null;
            }
            if (name != null) Record(name);
        }
    }
}
