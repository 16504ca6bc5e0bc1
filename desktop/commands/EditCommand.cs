using System.CommandLine;
using System.Diagnostics;
using Stackfight.Desktop.Editor;
using Stackfight.Desktop.Host;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Platform.Expressions;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// <c>stackfight edit [Level_N|FILE]</c>: the level editor in the game's window, on a built-in level, a level file
/// or a new level. <c>--keys</c> (or <c>--script FILE</c>) plays a script of key and mouse steps instead of a
/// person and closes the window at its end, with <c>--shot</c> saving the last picture.
/// </summary>
public sealed class EditCommand(WindowOptions window) : ICliCommand
{
    /// <summary>A script of steps far longer than anyone types; beyond it the file is not a script.</summary>
    public const int MaxScriptBytes = 1 << 20;

    public Command Create(GameSetup setup, CommonOptions common)
    {
        var level = new Argument<string?>("level") { Description = "A built-in level (Level_3) or a level file; none starts a new level", Arity = ArgumentArity.ZeroOrOne };
        var saveAs = new Option<string?>("--save-as") { Description = "Save to this file (the default for a built-in level: LEVEL.json in the working folder)" };
        var keys = new Option<string?>("--keys") { Description = "Steps to play instead of a person, apart by spaces: keys (F, Ctrl+S, Shift+Tab), text:LABEL, click:X,Y, drag:X1,Y1,X2,Y2, wait:N; the window closes after them" };
        var script = new Option<string?>("--script") { Description = "Read the --keys steps from this file" };
        var shot = new Option<string?>("--shot") { Description = "With a script: save the last picture to this PNG file" };
        var width = WindowOptions.Size("--width", 1280, "width");
        var height = WindowOptions.Size("--height", 720, "height");
        shot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v != null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--shot must name a .png file, got '{v}'");
        });
        var command = new Command("edit", "Edit a tower level in the window: towers, floors, enemies, the live verdict, undo, save and play-test")
        {
            level, saveAs, keys, script, shot, width, height,
        };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var evaluator = new NCalcExpressionEvaluator();
            var doc = Open(result.GetValue(level), out var problem, out var newFile);
            if (doc is null)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            var saveTo = result.GetValue(saveAs) ?? newFile;
            if (saveTo != null && LevelPaths.IsShipped(saveTo))
            {
                Console.Error.WriteLine($"stackfight: {saveTo} is one of the game's own level files (it leads to {LevelPaths.Resolve(saveTo)}); give another file with --save-as");
                return 2;
            }
            IEditorInput input = new WindowEditorInput();
            var steps = result.GetValue(keys);
            if (result.GetValue(script) is { } scriptFile)
            {
                if (!File.Exists(scriptFile))
                {
                    Console.Error.WriteLine($"stackfight: {scriptFile}: no such script file");
                    return 2;
                }
                // A FIFO would block here for ever and /dev/zero fill the memory: only a regular file of a script's size.
                steps = new System.Text.UTF8Encoding(false).GetString(Stackfight.Platform.Storage.BoundedFile.ReadAllBytes(scriptFile, MaxScriptBytes));
            }
            var scripted = steps != null;
            if (steps != null)
            {
                try
                {
                    input = ScriptedEditorInput.Parse(steps);
                }
                catch (FormatException ex)
                {
                    Console.Error.WriteLine($"stackfight: {ex.Message}");
                    return 2;
                }
            }
            var launch = common.Launch(result);
            var options = new HostOptions
            {
                Width = result.GetValue(width), Height = result.GetValue(height), Title = $"Stackfight level editor - {doc.Name}",
                Resizable = !scripted, VSync = !scripted, FrameLimiter = !scripted, Audio = !scripted, Touch = launch.Touch, Antialias = window.Antialias(result),
            };
            using var preview = new GameHost(new Platform.Engine.Engine(new Platform.Engine.SceneList()), options, EditorLayers.Preview());
            preview.Open();
            var session = new EditorSession(doc, evaluator, saveTo, (line, error) => (error ? Console.Error : Console.Out).WriteLine(line));
            using var editor = new LevelEditor(preview, session, evaluator, input, setup, launch);
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            var tail = 3;
            while (!editor.Quit)
            {
                var now = clock.Elapsed.TotalSeconds;
                // A script runs at the game's fixed frame time, so its play-tests come out the same every time.
                var dt = scripted ? ShotCommand.FrameTime : (float)(now - last);
                last = now;
                if (scripted && input.Finished && --tail < 0) break;
                if (scripted && input.Finished && tail == 0) editor.PendingShot = result.GetValue(shot);
                editor.Step(dt);
            }
            Console.WriteLine($"{doc.DisplayName}: {session.SavedVerdict.Summary}");
            if (doc.IsDirty) Console.WriteLine("unsaved changes were left unsaved");
            // A script cut short by its own Esc did not do what it was written for: say what was left, and fail.
            if (input is ScriptedEditorInput played && EditorScriptEnd.NotRun(played.NotStarted, result.GetValue(shot), editor.ShotWritten) is { } notRun)
            {
                Console.Error.WriteLine(notRun);
                return 1;
            }
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// A built-in level by name, a file by path, or a new level (<paramref name="newFile"/> is where a new level
    /// named by a path that does not exist yet saves); null with the reason when none opens.
    /// </summary>
    private static LevelDocument? Open(string? name, out string problem, out string? newFile)
    {
        problem = "";
        newFile = null;
        if (name is null) return LevelDocument.Empty();
        LevelDocument? doc;
        IReadOnlyList<LevelError> errors;
        var isFile = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || File.Exists(name);
        if (isFile)
        {
            if (!File.Exists(name))
            {
                newFile = name;
                return LevelDocument.Empty(LevelLibrary.SceneNameOf(name));
            }
            doc = LevelDocument.Open(name, out errors);
        }
        else if (File.Exists(Path.Combine(LevelLibrary.BuiltInDirectory, name + ".json")))
        {
            doc = LevelDocument.OpenBuiltIn(name, out errors);
        }
        else
        {
            var known = LevelLibrary.FindLevelFiles(LevelLibrary.BuiltInDirectory).Select(LevelLibrary.SceneNameOf);
            problem = $"stackfight: no level named '{name}' and no such file (levels: {string.Join(", ", known)})";
            return null;
        }
        if (doc is null)
            problem = "stackfight: the file cannot be opened as a level:\n" + string.Join("\n", errors.Select(e => "  " + e));
        return doc;
    }
}
