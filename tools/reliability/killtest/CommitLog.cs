using System.Text;
using System.Text.Json;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// The soak's account of what reached the disk, one JSON line each, flushed at once, for a parent that may kill
/// it at any moment: {"session":ID}, {"writing":STATE} before a store write, {"stored":STATE} after it,
/// {"reported":N,"kind":K,"name":NAME} after an analytics report. STATE holds "LevelNumber" and "CurrentScene".
/// </summary>
public sealed class CommitLog(TextWriter output)
{
    private readonly object _gate = new();

    public void Session(Guid id) => Line(w => w.WriteString("session", id.ToString()));

    public void Progress(string phase, int? levelNumber, string? currentScene) => Line(w =>
    {
        w.WriteStartObject(phase);
        if (levelNumber is { } n) w.WriteNumber(Game.Progression.Progress.LevelNumberKey, n);
        if (currentScene is { } s) w.WriteString(Game.Progression.Progress.CurrentSceneKey, s);
        w.WriteEndObject();
    });

    public void Reported(int count, string kind, string name) => Line(w =>
    {
        w.WriteNumber("reported", count);
        w.WriteString("kind", kind);
        w.WriteString("name", name);
    });

    private void Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        lock (_gate)
        {
            output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
            output.Flush();
        }
    }
}
