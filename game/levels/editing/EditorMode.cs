namespace Stackfight.Game.Levels.Editing;

/// <summary>What the editor's keys do at the moment.</summary>
public enum EditorMode
{
    Edit,
    Typing,
    Help,
    ConfirmQuit,
    ConfirmOverwrite,
    PlayTest,
}
