using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfight.Desktop.Host;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Expressions;
using Stackfight.Tools;
using Stackfight.Tools.Commands;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight levels sheet --out FILE.png [LEVEL...] [--columns N] [--width W --height H]</c>: a contact sheet of
/// tower levels as the window shows each once its opening is over, captioned with its name and solver figures. One
/// window plays every level in turn at a fixed frame time; the shots are tiled on the CPU and saved as one picture.
/// </summary>
public sealed class LevelSheetCommand(WindowOptions window, HostLayers layers)
{
    private const float FrameTime = 1f / 45f;
    private const int Caption = 44;
    private const double OpeningLimit = 15;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var levels = new Argument<string[]>("levels") { Description = "Tower levels to show (default: every built-in level)", Arity = ArgumentArity.ZeroOrMore };
        var output = LevelsCommand.PngOption("--out", "The PNG file to write");
        output.Required = true;
        var columns = new Option<int>("--columns") { Description = "Shots per row (default 10)", DefaultValueFactory = _ => 10 };
        columns.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 50) r.AddError("--columns must be between 1 and 50"); });
        var width = WindowOptions.Size("--width", 480, "width of each shot");
        var height = WindowOptions.Size("--height", 270, "height of each shot");
        var command = new Command("sheet", "Draw every level as the window shows it after the opening, with its name and solver figures, on one picture")
        {
            levels, output, columns, width, height,
        };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var launch = common.Launch(result);
            var names = result.GetValue(levels) is { Length: > 0 } given
                ? given.ToList()
                : LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory).Select(LevelLibrary.SceneNameOf).ToList();
            // The sheet plays every level, and each start records itself as the scene to resume: on the player's own
            // data that would move their game on to the sheet's last level. It plays on a scratch folder instead.
            var scratch = Directory.CreateTempSubdirectory("stackfight-sheet-");
            try
            {
                // The stars on each tile are the player's own: a copy of their record is what the sheet's run reads.
                CopyRecord(Game.Hosting.HostServices.ResolveDataDirectory(launch.DataDirectory), scratch.FullName);
                return Draw(result, setup, launch with { DataDirectory = scratch.FullName }, names, output, columns, width, height);
            }
            finally
            {
                try
                {
                    scratch.Delete(recursive: true);
                }
                catch (IOException)
                {
                    // A file still held open stays behind in the temporary folder; nothing of the player's is in it.
                }
            }
        }));
        return command;
    }

    private int Draw(ParseResult result, GameSetup setup, LaunchOptions launch, List<string> names, Option<string?> output, Option<int> columns, Option<int> width, Option<int> height)
    {
        var (engine, chosen, scenes) = SceneResolver.Resolve(setup, names, launch);
        var evaluator = new NCalcExpressionEvaluator();
        var captions = scenes.Select(s => CaptionOf(s, evaluator)).ToList();
        var record = Game.Progression.PlayRecord.Of(engine);
        var stars = scenes.Select(s => record?.Stars(s) ?? 0).ToList();
        var (w, h, cols) = (result.GetValue(width), result.GetValue(height), result.GetValue(columns));
        var options = new HostOptions
        {
            Width = w, Height = h, Resizable = false, VSync = false, FrameLimiter = false, Audio = false,
            Touch = launch.Touch, Antialias = window.Antialias(result),
        };
        using var host = new GameHost(engine, options, layers(chosen));
        host.Open();
        var rows = (scenes.Count + cols - 1) / cols;
        var sheet = GenImageColor(cols * w, rows * (h + Caption), new Color(24, 26, 32, 255));
        var font = LoadFontEx(Rendering.TextDrawer.DefaultFontPath, 40, null, 0);
        try
        {
            for (var i = 0; i < scenes.Count; i++)
            {
                // The number a player sees on a level is the stored one: as far as the run goes, they reached this level.
                if (LevelIndex(scenes[i]) is { } index) Game.Progression.Progress.Store(engine).SetInt(Game.Progression.Progress.LevelNumberKey, index);
                engine.LoadSceneImmediately(scenes[i]);
                var start = engine.Time.Time;
                // After the opening sweep the hero is idle and the camera rests on the first tower.
                while (engine.Scene.Find<Main>() is { heroState: not Main.State.idle } && engine.Time.Time - start < OpeningLimit)
                    host.StepGame(FrameTime);
                var (x, y) = (i % cols * w, i / cols * (h + Caption));
                host.DrawFrame(() =>
                {
                    Rlgl.DrawRenderBatchActive();
                    var shot = LoadImageFromScreen();
                    ImageDraw(ref sheet, shot, new Rectangle(0, 0, shot.Width, shot.Height), new Rectangle(x, y + Caption, w, h), Color.White);
                    UnloadImage(shot);
                });
                ImageDrawTextEx(ref sheet, font, captions[i].Title, new Vector2(x + 8, y + 2), 20, 1, Color.White);
                ImageDrawTextEx(ref sheet, font, captions[i].Figures, new Vector2(x + 8, y + 23), 16, 1, new Color(190, 200, 215, 255));
                DrawStars(ref sheet, new Vector2(x + w - 62, y + 13), stars[i]);
            }
            var path = Path.GetFullPath(result.GetValue(output)!);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!ExportImage(sheet, path)) throw new IOException($"could not write the contact sheet {path}");
            Console.WriteLine($"wrote {path} ({sheet.Width}x{sheet.Height}, {scenes.Count} levels)");
        }
        finally
        {
            UnloadFont(font);
            UnloadImage(sheet);
            engine.Services.TryGet<Game.Hosting.HostServices>()?.Dispose();
        }
        return 0;
    }

    private static void CopyRecord(string playerData, string scratch)
    {
        foreach (var name in new[] { Game.Progression.PlayRecord.FileName, Game.Progression.PlayRecord.FileName + ".bak" })
        {
            var from = Path.Combine(playerData, name);
            if (File.Exists(from)) File.Copy(from, Path.Combine(scratch, name));
        }
    }

    private static readonly Color StarGold = new(255, 210, 63, 255);
    private static readonly Color StarSlot = new(60, 66, 82, 255);

    /// <summary>The tile's three stars as the player last won the level, lit from the middle as on the victory panel; dark slots before a win.</summary>
    private static void DrawStars(ref Image sheet, Vector2 centre, int earned)
    {
        for (var k = 0; k < 3; k++)
        {
            var c = centre + new Vector2((k - 1) * 22, 0);
            var colour = Game.Scenes.VictoryStars.Earned(k, earned) ? StarGold : StarSlot;
            for (var p = 0; p < 10; p++)
            {
                var a = Corner(c, p);
                var b = Corner(c, p + 1);
                // Either winding: the image rasteriser fills only one of them.
                ImageDrawTriangle(ref sheet, c, a, b, colour);
                ImageDrawTriangle(ref sheet, c, b, a, colour);
            }
        }
    }

    private static Vector2 Corner(Vector2 centre, int p)
    {
        var radius = p % 2 == 0 ? 10f : 4.2f;
        var angle = -MathF.PI / 2 + p * MathF.PI / 5;
        return centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static int? LevelIndex(string scene) =>
        Game.Progression.Progress.IsLevelSceneName(scene) ? int.Parse(scene.AsSpan(LevelLibrary.ScenePrefix.Length), CultureInfo.InvariantCulture) : null;

    /// <summary>The level's name and what the solver says of it; a boss scene or an odd level gets its name alone.</summary>
    private static (string Title, string Figures) CaptionOf(string scene, IExpressionEvaluator evaluator)
    {
        var file = Path.Combine(LevelLibrary.BuiltInDirectory, scene + ".json");
        if (!File.Exists(file)) return (scene, "");
        var row = LevelCheck.CheckFile(file, scene + ".json", evaluator);
        if (row.Solution is not { } s || row.Content is null) return (scene, "not valid");
        var hero = s.Winnable ? LevelSolver.Play(row.Content, evaluator, s.WinningOrder).Hero : 0;
        var gate = row.Content.Towers.SelectMany(t => t.Floors).SelectMany(f => f).FirstOrDefault(e => e.Kind.IsGate());
        var title = gate is null ? scene : $"{scene}  > {gate.Kind.ToString()["Summon".Length..]}";
        return (title, string.Create(CultureInfo.InvariantCulture,
            $"{s.Share * 100:0.0}% of {s.TotalOrders} plays win, {s.WinningOrder.Count} moves, hero ends at {hero}"));
    }
}
