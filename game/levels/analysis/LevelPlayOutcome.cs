namespace Stackfight.Game.Levels;

public enum LevelPlayOutcome
{
    Won,
    Lost,

    /// <summary>The moves ran out with enemies left.</summary>
    Unfinished,
}
