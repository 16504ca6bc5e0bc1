using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stackfight.Game.Levels.Editing;

/// <summary>
/// Writes a level the way the shipped level files are laid out: the leading comment, then one field per line
/// in the format's order, one line per floor with its enemies side by side, and the optional enemy fields
/// (<c>hidden</c> when true, <c>name</c> when given) only where they say something. A file read back gives
/// the same level, and a shipped file written again is the same text.
/// </summary>
public static class LevelFileWriter
{
    // The stock encoder escapes "+" and every non-ASCII letter; a label reads "(10+5)x2" in the file, not "(10\u002B5)x2".
    private static readonly JavaScriptEncoder s_encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <param name="comments">The comments the level was read with, written back before what they belong to.</param>
    public static string Write(LevelFile level, LevelComments? comments = null)
    {
        comments ??= new LevelComments();
        var s = new StringBuilder();
        Comments(s, comments.Header, "");
        s.Append("{\n");
        if (level.Schema is { } schema) Field(s, comments, "$schema", Quote(schema));
        Field(s, comments, "version", level.Version.ToString(CultureInfo.InvariantCulture));
        Field(s, comments, "hero", Quote(level.Hero));
        Field(s, comments, "heroFloors", level.HeroFloors.ToString(CultureInfo.InvariantCulture));
        Field(s, comments, "tutorial", level.Tutorial ? "true" : "false");
        Comments(s, comments.BeforeField("towers"), "  ");
        if (level.Towers.Count == 0 && comments.TowersEnd.Count == 0) s.Append("  \"towers\": []\n");
        else
        {
            s.Append("  \"towers\": [\n");
            for (var t = 0; t < level.Towers.Count; t++)
            {
                var tower = level.Towers[t];
                Comments(s, comments.Before(tower), "    ");
                if (tower.Floors.Count == 0) s.Append("    { \"floors\": [] }");
                else
                {
                    s.Append("    { \"floors\": [\n");
                    for (var f = 0; f < tower.Floors.Count; f++)
                    {
                        Comments(s, comments.Before(tower.Floors[f]), "        ");
                        s.Append("        ");
                        WriteFloor(s, tower.Floors[f]);
                        s.Append(f < tower.Floors.Count - 1 ? ",\n" : "\n");
                    }
                    s.Append("    ] }");
                }
                s.Append(t < level.Towers.Count - 1 ? ",\n" : "\n");
            }
            Comments(s, comments.TowersEnd, "    ");
            s.Append("  ]\n");
        }
        Comments(s, comments.End, "  ");
        s.Append("}\n");
        return s.ToString();
    }

    private static void Field(StringBuilder s, LevelComments comments, string name, string value)
    {
        Comments(s, comments.BeforeField(name), "  ");
        s.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");
    }

    private static void Comments(StringBuilder s, IReadOnlyList<string> lines, string indent)
    {
        foreach (var comment in lines) s.Append(indent).Append(comment).Append('\n');
    }

    private static void WriteFloor(StringBuilder s, List<EnemyData> enemies)
    {
        if (enemies.Count == 0)
        {
            s.Append("[]");
            return;
        }
        s.Append("[ ");
        for (var e = 0; e < enemies.Count; e++)
        {
            if (e > 0) s.Append(", ");
            var enemy = enemies[e];
            s.Append("{ \"kind\": ").Append(Quote(EnemyKinds.Names[(int)enemy.Kind]));
            s.Append(", \"label\": ").Append(Quote(enemy.Label));
            if (enemy.Hidden) s.Append(", \"hidden\": true");
            if (enemy.Name is { } name) s.Append(", \"name\": ").Append(Quote(name));
            s.Append(" }");
        }
        s.Append(" ]");
    }

    private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text, s_encoder).ToString() + "\"";
}
