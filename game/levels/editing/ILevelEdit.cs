namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// One change to a level in the editor, and its way back. <see cref="Apply"/> checks its indices before it
/// changes anything, so an edit that does not fit the level throws and leaves the level as it was;
/// <see cref="Revert"/> is only called on the level exactly as <see cref="Apply"/> left it.
/// </summary>
public interface ILevelEdit
{
    /// <summary>What the edit did, in a few words ("add a floor to tower 2"), for the undo and redo lines.</summary>
    string Description { get; }

    void Apply(LevelFile level);

    void Revert(LevelFile level);
}
