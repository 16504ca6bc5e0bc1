namespace Stackfight.Game.Bosses.Hell;

/// <summary>The ways a layout holds or steers a falling object with pins.</summary>
public enum HellHoldKind
{
    /// <summary>Two slanted pins forming a valley under one object: the first one pulled opens that side.</summary>
    Valley,
    /// <summary>One flat pin closing the bottom of a short chute: pulled, the object drops straight down.</summary>
    Plug,
    /// <summary>A slanted pin holding nothing: while it is in place it turns a falling object aside.</summary>
    Gate,
}
