namespace Stackfight.Game.Levels.Editing;

/// <summary>The text field being typed into.</summary>
public enum EditorField
{
    Label,
    Name,
    Hero,
}
