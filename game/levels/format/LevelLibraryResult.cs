namespace Stackfight.Game.Levels;

/// <summary>The levels that loaded (in scene order) and the problems of those that did not.</summary>
public sealed record LevelLibraryResult(IReadOnlyList<LevelEntry> Levels, IReadOnlyList<LevelError> Errors)
{
    public bool Ok => Errors.Count == 0;
}
