namespace Stackfight.Game.Levels;

/// <summary>
/// One problem in a level file: where it is (file, 1-based line, field path such as
/// <c>towers[0].floors[1][0].kind</c>) and what is wrong. Warnings do not make a level invalid.
/// </summary>
public sealed record LevelError(string File, int Line, string Field, string Message, bool IsWarning = false)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        var what = Field.Length > 0 ? $"{Field}: {Message}" : Message;
        return IsWarning ? $"{where}: warning: {what}" : $"{where}: {what}";
    }
}
