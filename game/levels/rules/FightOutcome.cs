namespace Stackfight.Game.Levels;

public enum FightOutcome
{
    /// <summary>The hero lost; the level restarts.</summary>
    Lost,

    /// <summary>The hero beat the enemy (or took the booster) and fights on.</summary>
    Won,

    /// <summary>A gate was beaten: the level is won on the spot and its boss scene follows.</summary>
    LevelWon,
}
