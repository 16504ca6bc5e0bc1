/*
 * Builds the shot command's options and checks, then plays a scene in an opened window and writes
 * PNG pictures and, on request, JSON rectangles of what was drawn. One host and one engine serve
 * the whole run, so each later picture carries on from the state the earlier one left. Input comes
 * from a ScriptedPlayer through host.StepGame, or from a KeyBot through host.Advance and the
 * window's layers. With --each-step, PlaySteps hands the stepping to Bench.StepPlay and gathers
 * one JSON line per step, and the action returns before the loop over the --at times.
 */
using System.CommandLine;
using Stackfight.Desktop.Host;
using Stackfight.Game.Focus;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight shot SCENE --at SECONDS --out FILE.png [--width W --height H]</c>: plays a scene in a real window
/// at a fixed frame time of 1/45 s, as fast as it can, until the game time reaches --at, then saves what is drawn.
/// Several --at times take several pictures in one run, each named after its time (FILE-12.5.png).
/// </summary>
public sealed class ShotCommand(WindowOptions window, HostLayers layers) : ICliCommand
{
    /// <summary>
    /// Every step adds this much whatever the real time it took, so 90 steps make two seconds of
    /// play on a fast or a slow machine.
    /// </summary>
    public const float FrameTime = 1f / 45f;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var scene = new Argument<string>("SCENE") { Description = "The scene to play" };
        var at = CliValues.Reals("--at", "Game time of the picture, in seconds; repeat it for several pictures", 0, 3600);
        at.Required = true;
        var output = new Option<string>("--out") { Description = "The PNG file to write", Required = true };
        // Only the ending is checked, in any case: shot.PNG passes, while shot.jpg and a blank
        // name are refused before a window opens.
        output.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--out must name a .png file, got '{v}'");
        });
        var width = WindowOptions.Size("--width", 1280, "width");
        var height = WindowOptions.Size("--height", 720, "height");
        var paused = new Option<bool>("--paused") { Description = "Show the pause overlay over the picture" };
        var legend = new Option<bool>("--legend") { Description = "Open the legend card (as F1 does) before the picture" };
        var ad = new Option<bool>("--ad") { Description = "Start the game's services and show a house advertisement as play starts" };
        var moves = new Option<string[]>("--move") { Description = "Drag the hero onto floor F of tower T (T:F) once he is idle; repeatable" };
        var hold = new Option<string?>("--hold") { Description = "After the moves, drag the hero over floor F of tower T (T:F) and keep holding him" };
        var bot = new Option<string?>("--bot") { Description = "Let the scene's bot play (win, lose, hint: take the hint before every move, or keys: a boss played with the keys alone, through the window's focus)" };
        var rects = new Option<string?>("--rects") { Description = "Also write the screen rectangles of the picture's labels, texts and play areas to this JSON file" };
        var eachStep = new Option<bool>("--each-step")
        {
            Description = "In a tower level, also record the rectangles at every step of play (the opening's end, each drag over a floor, fight, settled step, defeat, victory panel) as one JSON line each; stops at the victory panel or the next scene",
        };
        var stepPictures = new Option<bool>("--step-pictures") { Description = "With --each-step, also save a picture of every step beside --out (NAME-01-opening.png ...)" };
        // Both options are checked on their raw tokens, because one holds an array and the other a
        // single string; each value of a repeated --move is tested by itself.
        foreach (var option in new Option[] { moves, hold })
            option.Validators.Add(r =>
            {
                var values = r.Tokens.Select(t => t.Value);
                foreach (var v in values)
                    if (!Game.Levels.LevelMove.TryParse(v, out _)) r.AddError($"{option.Name} takes T:F, got '{v}'");
            });
        // Null, meaning no bot, passes. The names are matched exactly, so Win is refused.
        bot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null and not "win" and not "lose" and not "hint" and not "keys") r.AddError($"--bot takes win, lose, hint or keys, got '{v}'");
        });
        var command = new Command("shot", "Save a picture of a scene at a game time") { scene, at, output, width, height, paused, ad, legend, moves, hold, bot, rects, eachStep, stepPictures };
        // This check sits on the command because it needs two values together: the bot and the
        // scene it is to play.
        command.Validators.Add(r =>
        {
            if (r.GetValue(bot) == "keys" && !KeyBot.Scenes.Contains(r.GetValue(scene)))
                r.AddError($"--bot keys plays {string.Join(", ", KeyBot.Scenes)}, not {r.GetValue(scene)}");
        });
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var launch = common.Launch(result);
            var options = new HostOptions
            {
                Width = result.GetValue(width), Height = result.GetValue(height), Resizable = false, VSync = false,
                FrameLimiter = false, Audio = false, Touch = launch.Touch, Antialias = window.Antialias(result),
                AdaptPicture = false,
            };
            // One scene name goes in, and the code below uses scenes[0] as the scene to load.
            var (opened, engine, _, scenes) = WindowStart.Open(options, setup, layers, new[] { result.GetValue(scene)! }, launch);
            using var host = opened;
            // The keys bot maps to null here like no bot at all, since KeyBot supplies its input
            // and the ScriptedPlayer must not play as well.
            var botMode = result.GetValue(bot) switch { "win" => Game.Scenes.BotMode.Win, "lose" => Game.Scenes.BotMode.Lose, "hint" => Game.Scenes.BotMode.Hint, _ => (Game.Scenes.BotMode?)null };
            // The hint bot pays with rewarded cards, which the services object shows, as it does in the game.
            if (botMode == Game.Scenes.BotMode.Hint || result.GetValue(ad)) Game.Hosting.SimRunner.Boot(engine, scenes[0]);
            else engine.LoadSceneImmediately(scenes[0]);
            // Stays true until the card has been shown once; ShowAd captures it and clears it.
            var adDue = result.GetValue(ad);
            // The services start with the scene's first step; the card shows as soon as it has loaded.
            void ShowAd()
            {
                // Until the services register an ad mediation there is nothing to ask, so the call
                // returns and the next step tries again.
                if (!adDue || engine.Services.TryGet<Platform.Ads.IAdMediation>() is not { } ads) return;
                // Loading and showing fall in different steps: a card that is not ready is
                // requested, and a later call shows it once it is.
                if (!ads.IsInterstitialReady()) ads.LoadInterstitial();
                else
                {
                    ads.ShowInterstitial();
                    adDue = false;
                }
            }
            // Sorted because the run only moves forward: --at 5 --at 2 takes the picture at 2
            // first, then plays on to 5.
            var times = result.GetValue(at)!.Order().ToArray();
            // Null unless --bot keys was given, which is how the loop below chooses its driver.
            // The bot gets the focus of the window's own FocusFrame layer, or null when there is
            // no such layer.
            var keys = result.GetValue(bot) == "keys" ? KeyBot.For(scenes[0], host.Layer<Overlays.FocusFrame>()?.Focus) : null;
            var player = new ScriptedPlayer(result.GetValue(moves), result.GetValue(hold),
                botMode,
                scenes[0], launch.Touch);
            // In this mode the times only set a limit: the latest one ends the play, and the final
            // picture goes to --out under its plain name.
            if (result.GetValue(eachStep))
            {
                var lines = new List<string>();
                // A null picture path tells PlaySteps to record rectangles without saving step
                // pictures.
                PlaySteps(host, engine, player, times[^1], result.GetValue(stepPictures) ? result.GetValue(output)! : null, lines);
                var last = result.GetValue(output)!;
                host.SaveScreenshot(last);
                if (result.GetValue(rects) is { Length: > 0 } stepRects)
                {
                    // The closing line joins those of the steps, so the file holds one JSON object
                    // per line with "end" as the last.
                    lines.Add(host.Drawn.ToJson((int)engine.ScreenSize.X, (int)engine.ScreenSize.Y, engine.Time.Time, "end"));
                    File.WriteAllText(stepRects, string.Join("\n", lines) + "\n");
                }
                Console.WriteLine($"wrote {Path.GetFullPath(last)} ({options.Width}x{options.Height}, {engine.ActiveSceneName} at t={engine.Time.Time:0.###} s)");
                return 0;
            }
            foreach (var until in times)
            {
                // Keys go down the window's layers, as a player's do: its focus turns them into the pointer's gestures.
                if (keys != null)
                    while (engine.Time.Time < until - 1e-6 && !host.Crashed) host.Guarded(() => host.Advance(FrameTime, keys.Next(engine)));
                // After a keys run this condition is already false, so the loop is passed over.
                // The 1e-6 margin absorbs rounding in the summed frame times: at 1.9999995 a
                // target of 2 counts as reached and no extra step is played. A crash ends the
                // stepping too, and the picture is still saved.
                while (engine.Time.Time < until - 1e-6 && !host.Crashed)
                    host.Guarded(() =>
                    {
                        ShowAd();
                        host.StepGame(FrameTime, player.Next(engine));
                    });
                // The help key is sent only while the card is closed, so a card left open by an
                // earlier picture gets no second press.
                if (result.GetValue(legend) && host.Layer<Overlays.LegendOverlay>() is { Open: false })
                    host.Advance(FrameTime, new Platform.Input.InputSnapshot { KeysPressed = Platform.Input.Keys.Help, KeysHeld = Platform.Input.Keys.Help });
                if (result.GetValue(paused))
                {
                    // Nothing advances the layers between the pause and the picture, so the
                    // overlay is stepped by hand once.
                    host.Pause.Pause();
                    host.Layer<Overlays.PauseOverlay>()?.Step(FrameTime);
                }
                var path = Named(result.GetValue(output)!, until, times.Length);
                host.SaveScreenshot(path);
                // Added after the PNG is saved, so these rectangles reach only the JSON. Targets
                // have a centre and a y axis pointing up, while the record wants a top-left corner
                // with y down: on a 720 high screen, centre y 600 and height 100 give a top of 720
                // - 600 - 50 = 70.
                if (result.GetValue(rects) is { Length: > 0 } rectsPath)
                {
                    // What a player could act on in this picture, beside what is drawn, so the focus frame can be held to it.
                    foreach (var (what, target) in Actionable.Targets(engine))
                        host.Drawn.Add(Rendering.DrawnRectKind.Actionable, what, target.Center.X - target.Size.X / 2,
                            engine.ScreenSize.Y - target.Center.Y - target.Size.Y / 2, target.Size.X, target.Size.Y);
                    // Named by the same rule as the picture, so the two pair up: with several
                    // times, rects.json becomes rects-12.5.json.
                    File.WriteAllText(Named(rectsPath, until, times.Length), host.Drawn.ToJson((int)engine.ScreenSize.X, (int)engine.ScreenSize.Y, engine.Time.Time) + "\n");
                }
                Console.WriteLine($"wrote {Path.GetFullPath(path)} ({options.Width}x{options.Height}, {engine.ActiveSceneName} at t={engine.Time.Time:0.###} s)");
            }
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// Fills the caller's list with one line per reported step; the caller adds the last line and
    /// writes the file.
    /// </summary>
    private static void PlaySteps(GameHost host, Platform.Engine.Engine engine, ScriptedPlayer player, double until, string? pictures, List<string> lines)
    {
        // Reads the rectangles of the latest drawing, so a frame must be drawn before it is
        // called.
        string Rects(string name) => host.Drawn.ToJson((int)engine.ScreenSize.X, (int)engine.ScreenSize.Y, engine.Time.Time, name);
        Bench.StepPlay.Run(engine, player, until, input => host.StepGame(FrameTime, input), (name, picture) =>
        {
            // The number is the step's place in the JSON lines, starting at 01. Steps without a
            // picture are counted too, so picture numbers may skip but still match their lines.
            if (picture && pictures != null)
                host.SaveScreenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(pictures))!,
                    $"{Path.GetFileNameWithoutExtension(pictures)}-{lines.Count + 1:00}-{name}.png"));
            else host.DrawFrame();
            // Added only after the file name is made, as the name counts the lines so far.
            lines.Add(Rects(name));
        });
    }

    /// <summary>The file for the picture at <paramref name="time"/>: the given name for a single picture, else the name with the time before its extension.</summary>
    public static string Named(string path, double time, int pictures) =>
        pictures <= 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" +
            time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(path));
}
