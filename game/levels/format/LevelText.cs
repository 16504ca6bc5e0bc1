using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stackfight.Game.Levels;

/// <summary>
/// Writes a level the way the built-in files are laid out: one floor a line, bottom first, and the comments a
/// designer reads (the level's idea on top, a word on the gate where one stands).
/// </summary>
public static class LevelText
{
    public static string Write(LevelFile level, string? idea = null)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(idea)) text.Append("// idea: ").Append(idea.Trim()).Append('\n');
        text.Append("{\n");
        text.Append("  \"$schema\": \"level.schema.json\",\n");
        text.Append("  \"version\": ").Append(level.Version).Append(",\n");
        text.Append("  \"hero\": ").Append(Quote(level.Hero)).Append(",\n");
        text.Append("  \"heroFloors\": ").Append(level.HeroFloors).Append(",\n");
        text.Append("  \"tutorial\": ").Append(level.Tutorial ? "true" : "false").Append(",\n");
        text.Append("  \"towers\": [\n");
        for (var t = 0; t < level.Towers.Count; t++)
        {
            var floors = level.Towers[t].Floors;
            text.Append("    { \"floors\": [\n");
            for (var f = 0; f < floors.Count; f++)
            {
                if (floors[f].Count == 1 && floors[f][0].Kind.IsGate() && floors.Count == 1)
                {
                    text.Append("        // The ").Append(floors[f][0].Kind).Append(" gate (label ").Append(floors[f][0].Label)
                        .Append(") stands here: a lone floor in the last tower,\n")
                        .Append("        // so it is always fought last, once every other floor is cleared.\n");
                }
                text.Append("        [ ").Append(string.Join(", ", floors[f].Select(Enemy))).Append(" ]");
                text.Append(f < floors.Count - 1 ? ",\n" : "\n");
            }
            text.Append("    ] }").Append(t < level.Towers.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string Enemy(EnemyData e)
    {
        var text = new StringBuilder("{ \"kind\": ").Append(Quote(e.Kind.ToString())).Append(", \"label\": ").Append(Quote(e.Label));
        if (e.Hidden) text.Append(", \"hidden\": true");
        if (e.Name is { } name) text.Append(", \"name\": ").Append(Quote(name));
        return text.Append(" }").ToString();
    }

    // Labels such as "5+4" stay readable: the relaxed encoder leaves + and < as they are.
    private static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString() + "\"";
}
