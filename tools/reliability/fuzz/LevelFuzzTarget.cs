using Stackfight.Game.Hosting;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// Built-in level files damaged one to three times, through the loader and the validator. A file they accept must
/// also solve, plan and build as a scene that plays its first second; a file they refuse must come back as errors
/// that name the file, a line inside it and what is wrong, never as an exception.
/// </summary>
public sealed class LevelFuzzTarget : IFuzzTarget
{
    private readonly IExpressionEvaluator _evaluator = new NCalcExpressionEvaluator();
    private readonly (string Name, byte[] Bytes)[] _seeds;
    private readonly Func<byte[], string, IExpressionEvaluator, (LevelFile? Level, IReadOnlyList<LevelError> Errors)> _read;

    /// <param name="levelsDirectory">The level files the damage starts from; the built-in ones by default.</param>
    /// <param name="read">The reader under test: bytes and a file name in, a level or its errors out; the game's
    /// loader and validator by default. Other readers exist only to show that this fuzzer catches a bad one.</param>
    public LevelFuzzTarget(string? levelsDirectory = null,
        Func<byte[], string, IExpressionEvaluator, (LevelFile? Level, IReadOnlyList<LevelError> Errors)>? read = null)
    {
        _read = read ?? ReadLevel;
        var files = LevelLibrary.FindLevelFiles(levelsDirectory ?? LevelLibrary.BuiltInDirectory);
        if (files.Count == 0) throw new InvalidOperationException($"no level files to start from in {levelsDirectory ?? LevelLibrary.BuiltInDirectory}");
        _seeds = files.Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).Concat(HostileLevels.Seeds()).ToArray();
    }

    public string Kind => "levels";

    public FuzzVerdict Run(FuzzCase c)
    {
        var rng = c.Random;
        var (name, bytes) = _seeds[rng.Next(_seeds.Length)];
        c.Note($"from {name}");
        var rounds = 1 + rng.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            bytes = rng.Next(2) == 0 ? JsonMutator.Mutate(bytes, rng, out var what) : ByteMutator.Mutate(bytes, rng, out what);
            c.Note(what);
        }
        var file = "fuzz/" + name;
        var lineCount = 1 + bytes.Count(b => b == (byte)'\n');

        var (level, errors) = _read(bytes, file, _evaluator);
        if (level is null && errors.Count == 0) return FuzzVerdict.Fail("the loader gave neither a level nor an error");
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                if (Unclear(e, file, lineCount) is { } problem) return FuzzVerdict.Fail($"{problem}: {e}");
            return FuzzVerdict.CleanError;
        }

        Play(level!, name);
        return FuzzVerdict.Accepted;
    }

    private static (LevelFile?, IReadOnlyList<LevelError>) ReadLevel(byte[] bytes, string file, IExpressionEvaluator evaluator)
    {
        var loaded = LevelLoader.Load(bytes, file);
        return (loaded.Level, LevelValidator.Validate(loaded, evaluator));
    }

    private static string? Unclear(LevelError e, string file, int lineCount)
    {
        if (e.File != file) return "the error names another file";
        if (string.IsNullOrWhiteSpace(e.Message)) return "the error says nothing";
        if (e.Line < 0 || e.Line > lineCount + 1) return $"the error points at line {e.Line} of a {lineCount}-line file";
        if (e.Message.Contains("Exception", StringComparison.Ordinal) || e.Message.Contains("   at ", StringComparison.Ordinal))
            return "the error is a raw exception";
        return e.ToString().Length == 0 ? "the error prints as nothing" : null;
    }

    /// <summary>What the game does with an accepted level: solve it, plan both bots, build it and play a second.</summary>
    private void Play(LevelFile level, string name)
    {
        LevelSolver.Solve(level, _evaluator);
        TowerBot.Plan(level, _evaluator, BotMode.Lose);
        var sceneName = LevelLibrary.SceneNameOf(name);
        var scenes = SceneCatalog.Create(new[] { (sceneName, level) });
        var log = new GameLog();
        using var services = new HostServices(null, log, headless: true);
        var engine = new Engine(scenes, log);
        services.Install(engine);
        engine.LoadSceneImmediately(sceneName);
        var bot = new TowerBot(BotMode.Win);
        for (var frame = 0; frame < 45; frame++) engine.Step(1f / 45f, bot.NextInput(engine));
    }
}
