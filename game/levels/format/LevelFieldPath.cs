namespace Stackfight.Game.Levels;

/// <summary>Field paths as errors show them: <c>towers[0].floors[1][0].label</c>; the root is "".</summary>
public static class LevelFieldPath
{
    public static string Property(string parent, string name) => parent.Length == 0 ? name : $"{parent}.{name}";

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    public static string Enemy(int tower, int floor, int enemy) => $"towers[{tower}].floors[{floor}][{enemy}]";

    /// <summary>The enclosing field, or "" for a field of the root.</summary>
    public static string Parent(string path)
    {
        if (path.Length == 0) return "";
        if (path[^1] == ']')
        {
            var open = path.LastIndexOf('[');
            return open <= 0 ? "" : path[..open];
        }
        var dot = path.LastIndexOf('.');
        return dot < 0 ? "" : path[..dot];
    }
}
