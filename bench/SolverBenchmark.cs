/*
 * Setup loads the levels once and keeps only their data, so the measured method times solving
 * without any file reading.
 */
using BenchmarkDotNet.Attributes;
using Stackfight.Game.Levels;
using Stackfight.Platform.Expressions;

namespace Stackfight.Bench;

/// <summary>Solving every built-in level: each order of moves fought out, as `stackfight levels check` does.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SolverBenchmark
{
    private readonly NCalcExpressionEvaluator _evaluator = new();
    private LevelFile[] _levels = [];

    [GlobalSetup]
    public void Setup()
    {
        var library = LevelLibrary.Load(LevelLibrary.BuiltInDirectory, _evaluator);
        // With no levels the benchmark would time an empty loop, so setup fails instead.
        if (library.Levels.Count == 0) throw new InvalidOperationException($"no built-in levels in {LevelLibrary.BuiltInDirectory}");
        _levels = library.Levels.Select(l => l.Level).ToArray();
    }

    [Benchmark]
    public long SolveAllBuiltInLevels()
    {
        // Returning the sum keeps every result in use, so the solving can't be optimised away.
        long winning = 0;
        foreach (var level in _levels) winning += LevelSolver.Solve(level, _evaluator).WinningOrders;
        return winning;
    }
}
