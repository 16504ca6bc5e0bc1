using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.RawWindow;

/// <summary>
/// "rawwindow [SECONDS]": opens a 1280x720 window as the game does (no vsync, no frame limit), draws frames of lit
/// cubes for SECONDS (default: one frame) and prints the time from process start to its first drawn frame and its
/// peak resident memory. What the game costs beyond this is the game's own.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "rawwindow");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0, 12, 30), new Vector3(0, 4, 0), Vector3.UnitY, 45, CameraProjection.Perspective);
        var cube = LoadModelFromMesh(GenMeshCube(1, 1, 1));
        double? startupMs = null;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        do
        {
            BeginDrawing();
            ClearBackground(new Color(120, 170, 230, 255));
            BeginMode3D(camera);
            for (var i = 0; i < 300; i++)
            {
                var at = new Vector3(i % 20 * 2f - 20f, i / 20 * 0.6f, (i * 7 % 5) - 2f);
                DrawModel(cube, at, 1f, new Color(80 + i % 150, 140, 90, 255));
            }
            EndMode3D();
            EndDrawing();
            startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            frames++;
        }
        while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose());
        UnloadModel(cube);
        CloseWindow();
        Console.WriteLine($"startup: {startupMs:0} ms from process start to the first drawn frame");
        Console.WriteLine($"frames: {frames} in {clock.Elapsed.TotalSeconds:0.00} s; peak resident {PeakResidentMb():0} MB");
        return 0;
    }

    private static double PeakResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return 0;
    }
}
