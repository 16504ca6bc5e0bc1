namespace Stackfight.Platform.Analytics;

/// <summary>Hands every report to each of its sinks in turn (the local database and the console printer, say).</summary>
public sealed class AnalyticsFanout(params IAnalytics[] sinks) : IAnalytics
{
    public IReadOnlyList<IAnalytics> Sinks { get; } = sinks;

    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties)
    {
        foreach (var sink in Sinks) sink.Track(eventName, properties);
    }

    public void SetProfile(string property, object value)
    {
        foreach (var sink in Sinks) sink.SetProfile(property, value);
    }

    public void IncrementProfile(string property, int amount)
    {
        foreach (var sink in Sinks) sink.IncrementProfile(property, amount);
    }
}
