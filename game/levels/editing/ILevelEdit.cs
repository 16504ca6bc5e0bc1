namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// One change to a level in the editor, and its way back. <see cref="Refusal"/> says why the edit does not fit the
/// level (a place that is not there, a tower or floor past the level's limits) before anything changes;
/// <see cref="Apply"/> is only called on a level it fits, and <see cref="Revert"/> only on the level exactly as
/// <see cref="Apply"/> left it.
/// </summary>
public interface ILevelEdit
{
    /// <summary>What the edit did, in a few words ("add a floor to tower 2"), for the undo and redo lines.</summary>
    string Description { get; }

    /// <summary>Why the edit cannot be made on <paramref name="level"/>, in words for the person editing; null when it can.</summary>
    string? Refusal(LevelFile level);

    void Apply(LevelFile level);

    void Revert(LevelFile level);
}
