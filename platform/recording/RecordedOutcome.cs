using System.Globalization;
using Stackfight.Platform.Analytics;

namespace Stackfight.Platform.Recording;

/// <summary>
/// Something a session did that a replay must do again: a scene load (<see cref="Kind"/> "scene"), an analytics
/// event ("event") or a profile operation ("set", "increment"), with the frame it happened in (0: before the
/// first frame, the host's own loads).
/// </summary>
public sealed record RecordedOutcome(long Frame, string Kind, string Name, IReadOnlyList<AnalyticsProperty> Properties, object? Value)
{
    public static RecordedOutcome Scene(long frame, string name) => new(frame, "scene", name, Array.Empty<AnalyticsProperty>(), null);

    /// <summary>Same kind, name, properties (keys, order, values and their types) and value; the frame may differ.</summary>
    public bool SameAs(RecordedOutcome other) =>
        Kind == other.Kind && Name == other.Name && Equals(Value, other.Value) &&
        Properties.Count == other.Properties.Count &&
        Properties.Zip(other.Properties).All(p => p.First.Key == p.Second.Key && Equals(p.First.Value, p.Second.Value));

    public override string ToString()
    {
        var text = Kind switch
        {
            "scene" => $"scene load {Name}",
            "event" => $"event {Name} {AnalyticsJson.Properties(Properties)}",
            _ => $"profile {Kind} {Name} = {AnalyticsJson.Value(Value)}",
        };
        return text + " in frame " + Frame.ToString(CultureInfo.InvariantCulture);
    }
}
