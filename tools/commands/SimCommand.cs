/*
 * Builds the sim command, which plays one scene without a window and lets SimRunner write to
 * standard output. Validators check the text of moves, settings and bots during parsing; the
 * action then parses the same text again into SimOptions. Before the run it refuses an unsuitable
 * recording path, loads the scene catalog with the optional level file, and resolves the scene
 * name. The engine is created through a callback given to the runner, and its host services are
 * disposed here once the run ends, however it ends. Messages about problems go to standard error,
 * apart from the run's output.
 */
using System.CommandLine;
using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight sim SCENE|FILE</c>: plays a scene headless at a fixed frame time and prints JSON lines. Without
/// <c>--data-dir</c> nothing is written to disk, so a sim never touches the player's progress.
/// </summary>
public sealed class SimCommand : ICliCommand
{
    /// <summary>
    /// Declares options and validators, then the action. The parser knows nothing of scenes, so an
    /// unknown scene or a bad level file is found only in the action.
    /// </summary>
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var target = new Argument<string>("scene") { Description = "A scene name (Level_3, Hell_Boss) or a level file to play" };
        var moves = new Option<string[]>("--move") { Description = "Drag the hero onto floor F of tower T (T:F; tower 1 is the first enemy tower)", AllowMultipleArgumentsPerToken = false };
        // Bounded both ways so a run always ends: at most 86,400 game seconds at 1,000 frames a second or fewer.
        var dt = CliValues.Single("--dt", "Frame time in seconds, 0.001 to 1 (default 1/45)", 1f / 45f, 0.001, 1);
        var maxSeconds = CliValues.Real("--max-seconds", "Stop after this much game time, at most 86400 (default 300)", 300, 0, 86_400, aboveMin: true);
        var set = new Option<string[]>("--set") { Description = "Preset a stored setting before the scene starts (KEY=VALUE)" };
        var cont = new Option<bool>("--continue") { Description = "Press the victory panel's continue button when it appears" };
        var bot = new Option<string?>("--bot") { Description = "Play with the scene's bot: win, lose, or hint (take the hint before every move), or one per attempt (lose,win: lose first, then win)" };
        var loads = CliValues.Whole("--loads", "End at this scene load instead of the first (default 1)", 1, min: 1, max: 10_000);
        var record = new Option<string?>("--record") { Description = "Write the session to FILE as a recording for stackfight replay" };
        CliValues.NotEmpty(record);
        // No limits are passed, so any int is accepted, negative ones included.
        var seed = CliValues.Whole("--seed", "Seed of the game's random source (default 1)", 1);
        var visit = CliValues.OptionalWhole("--visit", "Play a boss scene as its Nth visit, 1 to 1000 (default: as the stored progress counts it)", 1, 1000);
        // Each bad move gets its own error, so several can be reported in one go.
        moves.Validators.Add(r =>
        {
            foreach (var m in r.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
                if (!LevelMove.TryParse(m, out _)) r.AddError($"--move takes T:F (two whole numbers), got '{m}'");
        });
        set.Validators.Add(r =>
        {
            foreach (var s in r.GetValueOrDefault<string[]>() ?? Array.Empty<string>())
            {
                // Only the first '=' separates, so a value may contain more of them. An index of
                // -1 means there is none and 0 means the key is empty; both are refused.
                var i = s.IndexOf('=', StringComparison.Ordinal);
                if (i <= 0) r.AddError($"--set takes KEY=VALUE, got '{s}'");
                else if (SettingProblem(s[..i], s[(i + 1)..]) is { } problem) r.AddError($"--set {s}: {problem}");
            }
        });
        bot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            // Pieces are compared exactly, without trimming: "lose,win" passes, while "lose, win"
            // and "win," are refused.
            if (v != null && v.Split(',').Any(m => m is not "win" and not "lose" and not "hint")) r.AddError($"--bot takes win, lose or hint, or a list of them such as lose,win; got '{v}'");
        });
        var command = new Command("sim", "Play a scene headless and print what happens as JSON lines")
        {
            target, moves, dt, maxSeconds, set, cont, bot, seed, loads, record, visit,
        };
        command.SetAction(result => CommandGuard.Run(() =>
        {
            var evaluator = new NCalcExpressionEvaluator();
            var name = result.GetValue(target)!;
            string? file = null;
            // A name ending in .json counts as a file even if none exists there. Any other name
            // does so only when such a file exists, and then the file takes precedence over a
            // scene of the same name.
            if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || File.Exists(name)) file = name;
            // The positional pattern matches only a non-null result, so a path without a problem
            // falls through. This stands before the catalog and the runner, so a refused path ends
            // the command before anything is played.
            if (result.GetValue(record) is { } recordPath && RecordProblem(recordPath, file) is var (problem, code))
            {
                Console.Error.WriteLine($"stackfight: --record {recordPath}: {problem}");
                return code;
            }
            var (scenes, errors, extraScene) = SceneCatalog.CreateWithLevelFile(evaluator, file);
            foreach (var e in errors) Console.Error.WriteLine(e);
            // Every problem in the catalog is printed, but only a real error in the requested file
            // stops the run; warnings and faults in other levels do not. The match is on the end
            // of the path, using the file name alone.
            if (file != null && errors.Any(e => !e.IsWarning && e.File.EndsWith(Path.GetFileName(file), StringComparison.Ordinal))) return 1;
            if (file != null)
            {
                // The catalog may give the file a scene name of its own; otherwise the name
                // derived from the file is used. From here on, name is a scene name and no longer
                // a path.
                name = extraScene ?? LevelLibrary.SceneNameOf(file);
                if (name != LevelLibrary.SceneNameOf(file)) Console.Error.WriteLine($"stackfight: {file} plays as {name}, the next level of the list");
            }
            // Tested after the file has been turned into a scene name, so one check covers both
            // kinds of target.
            if (!scenes.Contains(name))
            {
                Console.Error.WriteLine($"stackfight: no scene named '{name}' (scenes: {SceneNames.Describe(scenes.Names)})");
                return 2;
            }
            var options = new SimOptions
            {
                Scene = name,
                Dt = result.GetValue(dt),
                MaxSeconds = result.GetValue(maxSeconds),
                Touch = result.GetValue(common.Touch),
                Continue = result.GetValue(cont),
                Seed = result.GetValue(seed),
                Loads = result.GetValue(loads),
                RecordPath = result.GetValue(record),
                LevelFile = file,
                Visit = result.GetValue(visit),
            };
            // The list keeps the order given, so "lose,win" adds Lose, then Win. The default arm
            // stands for "win", the only other word the validator lets through.
            foreach (var m in result.GetValue(bot)?.Split(',') ?? Array.Empty<string>())
                options.Bots.Add(m switch { "lose" => BotMode.Lose, "hint" => BotMode.Hint, _ => BotMode.Win });
            foreach (var m in result.GetValue(moves) ?? Array.Empty<string>())
            {
                // The validator has already refused malformed moves, so this parse is for the
                // converted numbers rather than for checking.
                if (LevelMove.TryParse(m, out var move)) options.Moves.Add((move.Tower, move.Floor));
            }
            foreach (var s in result.GetValue(set) ?? Array.Empty<string>())
            {
                // The validator guarantees an index of at least 1, which both slices rely on; -1
                // would make the first one throw.
                var i = s.IndexOf('=', StringComparison.Ordinal);
                options.Settings.Add((s[..i], s[(i + 1)..]));
            }
            var dataDir = result.GetValue(common.DataDir);
            // Null is kept as null instead of being resolved to a default folder, which is how the
            // engine factory learns that no --data-dir was given.
            var dir = dataDir == null ? null : Path.GetFullPath(dataDir);
            // Composed as the window composes its run, over the sim's own log, so what the settings store and the
            // analytics database report (a damaged file put aside) is printed with the rest.
            var runner = new SimRunner(scenes, (log, o) => GameComposition.CreateEngine(scenes, log, dir, headless: true, o.Touch, o.Seed),
                Console.Out, BotCatalog.Create);
            try
            {
                // A SimMoveException from the run is reported as a usage error; other exceptions
                // pass on to CommandGuard after the cleanup below.
                runner.Run(options);
            }
            catch (SimMoveException e)
            {
                Console.Error.WriteLine($"stackfight: {e.Message}");
                return CliRun.UsageError;
            }
            finally
            {
                // Runs on success and failure alike. The null checks cover a run that failed
                // before there was an engine or before it had host services.
                runner.Engine?.Services.TryGet<HostServices>()?.Dispose();
            }
            // Says only that the run ended without an exception; a lost level also exits with 0.
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// Why a recording may not be written to <paramref name="path"/>, with the exit code: never over the level being
    /// played or a shipped level (links followed), never into a FIFO or device, where opening it would block.
    /// </summary>
    private static (string Problem, int Code)? RecordProblem(string path, string? levelFile)
    {
        // The checks run in order and the first hit decides. Both forbidden places give the usage
        // code 2, while an unsuitable kind of file gives 4.
        if (levelFile != null && LevelPaths.Same(path, levelFile)) return ("that is the level being played; a recording never replaces it", CliRun.UsageError);
        if (LevelPaths.IsShipped(path)) return ("that is in the game's own levels folder; a recording never goes there", CliRun.UsageError);
        if (BoundedFile.Oddity(path) is { } kind) return ($"a recording is written to a regular file, not a {kind}", 4);
        return null;
    }

    /// <summary>Why a preset cannot be stored, or null: only the game's two keys, each with a value it would read back.</summary>
    private static string? SettingProblem(string key, string value) => key switch
    {
        Progress.LevelNumberKey when !int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)
            || n < 0 || n > Progress.MaxLevelNumber => $"the level number must be a whole number from 0 to {Progress.MaxLevelNumber}",
        Progress.LevelNumberKey or Progress.CurrentSceneKey => null,
        _ => $"unknown setting; the settings are {Progress.LevelNumberKey} and {Progress.CurrentSceneKey}",
    };
}
