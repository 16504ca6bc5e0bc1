namespace Stackfight.Game.Enemies;

/// <summary>The beats that several fight sequences share, in seconds of game time.</summary>
public static class FightTimings
{
    /// <summary>From a strike's swing to its hit (the hit effect), for the hero's blow and an enemy's first blow alike.</summary>
    public const double SwingToHit = 0.25;

    /// <summary>From the hit to the end of the fight sequence, when the level compares the numbers.</summary>
    public const double HitToEnd = 0.1;

    /// <summary>How long a hit effect stays before it is destroyed.</summary>
    public const double HitEffectLife = 1;

    /// <summary>From a number label's pop to its new number (a reveal, the gain after a fight).</summary>
    public const double LabelPop = 0.2;

    /// <summary>From the loading overlay's "End" to the scene load it covers.</summary>
    public const double CoverToLoad = 0.5;
}
