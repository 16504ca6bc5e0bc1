using System.CommandLine;
using System.Diagnostics;
using Stackfight.Desktop.Bench;
using Stackfight.Desktop.Host;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight bench [SCENE...] [--seconds S]</c>: plays each scene in the window for S seconds of real time
/// with the frame limiter and vsync off, driven by the setup's bot when it has one, and prints the frame-time
/// percentiles per scene and the start-up time (process start to the first drawn frame).
/// </summary>
public sealed class BenchCommand : ICliCommand
{
    /// <summary>Frames after a scene load that are not counted: the first draws warm caches and build meshes.</summary>
    public const int WarmupFrames = 5;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var scenes = new Argument<string[]>("SCENE") { Description = "Scenes to play, in order (default: the start scene)", Arity = ArgumentArity.ZeroOrMore };
        var seconds = new Option<double>("--seconds") { Description = "Real seconds per scene (default 5)", DefaultValueFactory = _ => 5 };
        seconds.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<double>();
            if (v is <= 0 or > 3600 || double.IsNaN(v)) r.AddError($"--seconds must be above 0 and at most 3600, got {v}");
        });
        var width = CommonOptions.Size("--width", 1280, "width");
        var height = CommonOptions.Size("--height", 720, "height");
        var command = new Command("bench", "Measure frame times and start-up time") { scenes, seconds, width, height };
        command.SetAction(result => StackfightCommandLine.Guard(() =>
        {
            var launch = common.Launch(result);
            var (engine, chosen, names) = SceneResolver.Resolve(setup, result.GetValue(scenes) ?? Array.Empty<string>(), launch);
            var options = new HostOptions
            {
                Width = result.GetValue(width), Height = result.GetValue(height), Resizable = false, VSync = false,
                FrameLimiter = false, Audio = false, Touch = launch.Touch, Antialias = common.Antialias(result),
            };
            using var host = new GameHost(engine, options);
            var openClock = Stopwatch.StartNew();
            host.Open();
            var windowMs = openClock.Elapsed.TotalMilliseconds;
            double? startupMs = null;
            foreach (var name in names)
            {
                engine.LoadSceneImmediately(name);
                var bot = chosen.CreateBot?.Invoke(engine, name);
                var stats = new FrameStats();
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalMilliseconds;
                var frame = 0;
                while (clock.Elapsed.TotalSeconds < result.GetValue(seconds) && !Raylib_cs.Raylib.WindowShouldClose())
                {
                    var now = clock.Elapsed.TotalMilliseconds;
                    var dt = (float)((now - last) / 1000.0);
                    host.StepGame(frame == 0 ? 1f / 60f : dt, bot?.NextInput(engine) ?? InputSnapshot.Empty);
                    host.DrawFrame();
                    startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    var end = clock.Elapsed.TotalMilliseconds;
                    if (frame >= WarmupFrames) stats.Add(end - last);
                    last = end;
                    frame++;
                }
                Console.WriteLine(stats.Count > 0 ? $"{name}: {stats.Summary()}" : $"{name}: too few frames to measure");
            }
            Console.WriteLine($"startup: {startupMs ?? 0:0} ms from process start to the first drawn frame (window open {windowMs:0} ms)");
            return 0;
        }));
        return command;
    }
}
