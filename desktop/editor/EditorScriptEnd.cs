namespace Stackfight.Desktop.Editor;

/// <summary>What a script of steps left undone when the editor closed before its end (an Esc or a quit among the steps).</summary>
public static class EditorScriptEnd
{
    /// <summary>The line to say, or null when the whole script ran and its picture was written.</summary>
    public static string? NotRun(IReadOnlyList<string> steps, string? shot, bool shotWritten)
    {
        var parts = new List<string>();
        if (steps.Count > 0) parts.Add($"the step{(steps.Count == 1 ? "" : "s")} {string.Join(" ", steps)}");
        if (shot != null && !shotWritten) parts.Add($"the picture {shot}");
        return parts.Count == 0 ? null : $"stackfight: the editor closed before the script's end; not run: {string.Join(", and ", parts)}";
    }
}
