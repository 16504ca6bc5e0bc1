using System.CommandLine;
using System.Diagnostics;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Host;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Input;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight bench [SCENE...] [--seconds S] [--bot win|lose] [--profile] [--no-interpolation] [--fixed-scale]</c>:
/// plays each scene in the window for S seconds of real time with the frame limiter and vsync off, driven by the
/// setup's bot when it has one (winning by default; a losing bot brings the defeat and its burst into the
/// measurement), and prints the frame-time percentiles per scene and the start-up time (process start to the first
/// drawn frame). The rules step at their own rate by the real time each frame took and the pictures are drawn
/// between their steps, as in play. Per scene also: the share of frames presented within the 60 Hz interval and
/// how far the motion shown strays from the clock, the render scale held, the game's own processor time a frame
/// and what the frames of steady play allocate (<see cref="OwnWork"/>). The last line tells the process's peak
/// resident memory and where its heaps stand. After each scene the window draws blank frames (clear and present)
/// for a while; every scene's p50 and p99 are printed again as multiples of the blank frame's p50.
/// </summary>
public sealed class BenchCommand(WindowOptions window, HostLayers layers) : ICliCommand
{
    /// <summary>Frames after a scene load that are not counted: the first draws warm caches and build meshes.</summary>
    public const int WarmupFrames = 5;

    /// <summary>Game seconds into a scene after which its play is steady: what it allocates per frame is counted from here.</summary>
    public const double SteadySeconds = 2;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var scenes = new Argument<string[]>("SCENE") { Description = "Scenes to play, in order (default: the start scene)", Arity = ArgumentArity.ZeroOrMore };
        var seconds = CliValues.Real("--seconds", "Real seconds per scene (default 5)", 5, 0, 3600, aboveMin: true);
        var width = WindowOptions.Size("--width", 1280, "width");
        var height = WindowOptions.Size("--height", 720, "height");
        var bot = new Option<string>("--bot") { Description = "How the scene's bot plays: win (default) or lose", DefaultValueFactory = _ => "win" };
        bot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (v is not "win" and not "lose") r.AddError($"--bot takes win or lose, got '{v}'");
        });
        var profile = new Option<bool>("--profile") { Description = "Also print where a frame's time goes, phase by phase, and the slowest frames" };
        var still = new Option<bool>("--no-interpolation") { Description = "Draw every picture as the rules' last step left it, not between the last two steps" };
        var command = new Command("bench", "Measure frame times and start-up time") { scenes, seconds, width, height, bot, profile, still };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            StartupTimeline.Mark("command line parsed");
            var launch = common.Launch(result);
            var mode = result.GetValue(bot) == "lose" ? BotMode.Lose : BotMode.Win;
            var options = new HostOptions
            {
                Width = result.GetValue(width), Height = result.GetValue(height), Resizable = false, VSync = false,
                FrameLimiter = false, Audio = false, Touch = launch.Touch, Antialias = window.Antialias(result),
                Interpolate = !result.GetValue(still), AdaptPicture = !result.GetValue(window.FixedScale),
            };
            var openClock = Stopwatch.StartNew();
            var (opened, engine, chosen, names) = WindowStart.Open(options, setup, layers, result.GetValue(scenes) ?? Array.Empty<string>(), launch);
            using var host = opened;
            var windowMs = openClock.Elapsed.TotalMilliseconds;
            double? startupMs = null;
            var blank = new FrameStats();
            var blankSeconds = Math.Clamp(result.GetValue(seconds) / 4, 0.25, 2.0);
            var measured = new List<(string Name, FrameStats Stats)>();
            GlTime.On = true;
            foreach (var name in names)
            {
                engine.LoadSceneImmediately(name);
                if (startupMs == null) StartupTimeline.Mark("first scene loaded");
                var player = chosen.CreateBot?.Invoke(engine, name, mode);
                var stats = new FrameStats();
                host.Profile = result.GetValue(profile) ? new FrameProfile() : null;
                // Each scene finds its own level of the picture, from the top.
                host.ResetPicture();
                var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                var sceneStart = engine.Time.Time;
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalMilliseconds;
                var previousMs = 1000.0 / 60.0;
                var frame = 0;
                var presented = new Presentation(1000.0 / HostOptions.DefaultFrameRate);
                var held = new int[Rendering.PictureScale.Levels.Length];
                var own = new OwnWork();
                Func<InputSnapshot> nextInput = () =>
                {
                    // The bot is the bench's player, not the game: its time and allocations are kept apart.
                    host.Profile?.Mark("step");
                    own.BeginHarness();
                    var input = player?.NextInput(engine) ?? InputSnapshot.Empty;
                    own.EndHarness();
                    host.Profile?.Mark(FrameProfile.Harness);
                    return input;
                };
                while (clock.Elapsed.TotalSeconds < result.GetValue(seconds) && !Raylib_cs.Raylib.WindowShouldClose())
                {
                    var steady = engine.Time.Time - sceneStart >= SteadySeconds;
                    own.Begin();
                    host.Profile?.Begin();
                    // The rules step at their own rate, the picture is drawn as fast as it can be, as in play.
                    host.Play(previousMs / 1000.0, nextInput);
                    if (startupMs == null) StartupTimeline.Mark("first step");
                    host.DrawFrame();
                    startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    var end = clock.Elapsed.TotalMilliseconds;
                    previousMs = end - last;
                    last = end;
                    host.FrameDone(previousMs);
                    own.End();
                    if (frame++ < WarmupFrames) continue;
                    // Frames under a whole loading cover leave the world out: they would flatter the scene's figures.
                    if (!host.DrewWorld)
                    {
                        presented.Break();
                        continue;
                    }
                    stats.Add(previousMs);
                    own.Keep(previousMs, steady);
                    held[host.Picture?.Level ?? 0]++;
                    presented.Add(previousMs, engine.Time.Time - (1 - host.Blend) * engine.Time.DeltaTime);
                    host.Profile?.Keep(previousMs, engine.Time.Time);
                }
                Console.WriteLine(stats.Count > 0 ? $"{name}: {stats.Summary()}" : $"{name}: too few frames to measure");
                if (stats.Count > 0) measured.Add((name, stats));
                Console.WriteLine($"  game time {engine.Time.Time - sceneStart:0.00} s in {clock.Elapsed.TotalSeconds:0.00} s, {host.StepRate} steps a second");
                if (stats.Count > 0)
                {
                    Console.WriteLine($"  presented: {presented.Line()}");
                    Console.WriteLine($"  render scale: {Held(held)}");
                }
                foreach (var line in own.Lines(SteadySeconds)) Console.WriteLine(line);
                if (host.Profile is { } p)
                {
                    var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
                    Console.WriteLine($"  all threads: {cpu / Math.Max(1, frame):0.0} ms of processor time per frame (software GL rasterises on many)");
                    foreach (var line in p.Lines()) Console.WriteLine(line);
                }
                // Between scenes, so the yardstick sees the same load as the scenes around it.
                BlankFrames.Measure(blank, blankSeconds, WarmupFrames);
            }
            GlTime.On = false;
            if (blank.Count > 0)
            {
                Console.WriteLine($"blank frame (clear and present): {blank.Summary()}");
                foreach (var (name, stats) in measured) Console.WriteLine($"  {name}: {BlankFrames.Ratios(stats, blank)}");
            }
            foreach (var line in StartupTimeline.Lines()) Console.WriteLine(line);
            Console.WriteLine($"startup: {startupMs ?? 0:0} ms from process start to the first drawn frame (window open {windowMs:0} ms)");
            Console.WriteLine(MemoryReport.Line());
            return 0;
        }));
        return command;
    }

    /// <summary>The levels of the picture a scene's frames were drawn at, the most held first: "0.8 (72%), 0.9 (28%)".</summary>
    private static string Held(int[] frames)
    {
        var total = Math.Max(1, frames.Sum());
        return string.Join(", ", frames.Select((n, level) => (n, level)).Where(f => f.n > 0).OrderByDescending(f => f.n).Select(f =>
        {
            var (scale, filtered) = Rendering.PictureScale.Levels[f.level];
            return $"{scale:0.0}{(filtered ? "" : " unfiltered")} ({100.0 * f.n / total:0}%)";
        }));
    }
}
