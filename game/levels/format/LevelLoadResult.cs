namespace Stackfight.Game.Levels;

/// <summary>
/// The outcome of reading one level file: the level (null when the file could not be read as a level),
/// the line of every field, and the problems found. Only <see cref="Errors"/> decides success.
/// </summary>
public sealed record LevelLoadResult(string File, LevelFile? Level, LevelSourceMap Source, IReadOnlyList<LevelError> Errors)
{
    public bool Ok => Level is not null && !Errors.Any(e => !e.IsWarning);
}
