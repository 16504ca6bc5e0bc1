/*
 * Turns each report call into a record that goes through one private method, which stores it and
 * then notifies subscribers on the caller's thread, without locking.
 */
namespace Stackfight.Platform.Analytics;

/// <summary>Keeps every report in memory, in order (tests and the headless sim's printout).</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<AnalyticsRecord> Records { get; } = new();

    /// <summary>Raised after each report.</summary>
    public event Action<AnalyticsRecord>? Reported;

    /// <summary>
    /// Copies the list, so a caller may clear or refill its own afterwards.
    /// </summary>
    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties) =>
        Add(new AnalyticsRecord("event", eventName, properties.ToArray(), null));

    public void SetProfile(string property, object value) =>
        Add(new AnalyticsRecord("set", property, Array.Empty<AnalyticsProperty>(), value));

    public void IncrementProfile(string property, int amount) =>
        Add(new AnalyticsRecord("increment", property, Array.Empty<AnalyticsProperty>(), amount));

    /// <summary>
    /// Evaluated lazily over the live list: a report made during enumeration makes the next step
    /// throw.
    /// </summary>
    public IEnumerable<AnalyticsRecord> Events(string name) => Records.Where(r => r.Kind == "event" && r.Name == name);

    private void Add(AnalyticsRecord r)
    {
        Records.Add(r);
        // Runs after the add, so handlers already find the record in the list.
        Reported?.Invoke(r);
    }
}
