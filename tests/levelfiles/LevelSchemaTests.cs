/*
 * Holds level.schema.json against the code that reads levels, so that what an editor accepts and
 * what the game accepts cannot drift apart. Field names come from the serializer's metadata in
 * LevelJsonContext, kinds from EnemyKinds and limits from LevelValidator; a change made on one
 * side only fails here. The last test leaves the schema aside and sends a level through Serialize
 * and Load.
 */
using System.Text.Json;
using Stackfight.Game.Levels;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.LevelFiles;

/// <summary>The editors' schema must describe what the loader accepts: same fields, same required ones, same kinds and limits.</summary>
public class LevelSchemaTests
{
    /// <summary>
    /// The document behind this element is deliberately left undisposed, because a JsonElement can
    /// be read only while its JsonDocument is alive.
    /// </summary>
    private static readonly JsonElement Schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFixtures.BuiltInDirectory, "level.schema.json"))).RootElement;

    private static string[] Names(JsonElement objectSchema) => objectSchema.GetProperty("properties").EnumerateObject().Select(p => p.Name).ToArray();

    private static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>
    /// These are the names as they appear in JSON, not the C# property names, so they can be
    /// compared with the schema directly. A type that LevelJsonContext does not cover has no type
    /// info and fails here.
    /// </summary>
    private static string[] Fields<T>() => LevelJsonContext.Default.GetTypeInfo(typeof(T))!.Properties.Select(p => p.Name).ToArray();

    [Fact]
    public void The_schema_names_the_fields_the_loader_reads()
    {
        var defs = Schema.GetProperty("$defs");

        Assert.Equal("https://json-schema.org/draft/2020-12/schema", Schema.GetProperty("$schema").GetString());
        // Both sides are sorted, so the order of fields in the schema is free.
        Assert.Equal(Fields<LevelFile>().Order(), Names(Schema).Order());
        Assert.Equal(Fields<TowerData>().Order(), Names(defs.GetProperty("tower")).Order());
        Assert.Equal(Fields<EnemyData>().Order(), Names(defs.GetProperty("enemy")).Order());
        // With additionalProperties false, an editor can mark a misspelt field, which the loader
        // also reports as an error.
        Assert.All(new[] { Schema, defs.GetProperty("tower"), defs.GetProperty("enemy") },
            s => Assert.False(s.GetProperty("additionalProperties").GetBoolean()));
    }

    [Fact]
    public void The_schema_requires_what_the_loader_requires()
    {
        var defs = Schema.GetProperty("$defs");

        Assert.Equal(["version", "hero", "towers"], Strings(Schema.GetProperty("required")));
        Assert.Equal(["floors"], Strings(defs.GetProperty("tower").GetProperty("required")));
        Assert.Equal(["kind", "label"], Strings(defs.GetProperty("enemy").GetProperty("required")));
        foreach (var field in new[] { "version", "hero", "towers" })
        {
            var json = LevelLoader.Serialize(Level("5", Tower(Floor(Common("3")))));
            using var document = JsonDocument.Parse(json);
            // Puts the object together again without one field. JsonProperty.ToString gives the
            // whole "name": value text and reads it from the document, so this must run before the
            // document is disposed.
            var without = "{" + string.Join(",", document.RootElement.EnumerateObject().Where(p => p.Name != field).Select(p => p.ToString())) + "}";
            // Only the missing-field error is looked for; other errors may stand beside it.
            Assert.Contains(LevelLoader.Load(without, "x.json").Errors, e => e.Field == field && e.Message.StartsWith("missing field", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_schema_lists_the_kinds_and_the_camera_limits()
    {
        var defs = Schema.GetProperty("$defs");

        // The sequences are compared as they stand, so the order of the kinds has to match as well
        // as their spelling.
        Assert.Equal(EnemyKinds.Names, Strings(defs.GetProperty("enemy").GetProperty("properties").GetProperty("kind").GetProperty("enum")));
        Assert.Equal(LevelValidator.MaxTowers, Schema.GetProperty("properties").GetProperty("towers").GetProperty("maxItems").GetInt32());
        Assert.Equal(LevelValidator.MaxFloors, defs.GetProperty("tower").GetProperty("properties").GetProperty("floors").GetProperty("maxItems").GetInt32());
        Assert.Equal(LevelValidator.MaxEnemiesPerFloor, defs.GetProperty("floor").GetProperty("maxItems").GetInt32());
    }

    [Fact]
    public void A_level_written_by_the_game_reads_back_the_same()
    {
        var level = Level("7",
            Tower(Floor(E(EnemyKind.Booster, "x2"), E(EnemyKind.Swapper, "3x4", hidden: true))),
            Tower(Floor(E(EnemyKind.SummonVoid, "40"))));
        level.Towers[0].Floors[0][1].Name = "Trickster";

        var json = LevelLoader.Serialize(level);
        var loaded = LevelLoader.Load(json, "x.json");

        Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
        // Comparing the text covers whatever Serialize writes, without needing equality on
        // LevelFile.
        Assert.Equal(json, LevelLoader.Serialize(loaded.Level!));
        // Kinds are stored by name, so reordering the enum does not change what a saved level
        // means.
        Assert.Contains("\"kind\": \"SummonVoid\"", json, StringComparison.Ordinal);
        Assert.Contains("\"heroFloors\": 1", json, StringComparison.Ordinal);
    }
}
