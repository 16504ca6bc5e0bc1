/*
 * Forwards each analytics call to the inner service first, then hands the observer a kind, a name
 * and either properties or a value, which SimRunner prints as one JSON line.
 */
using Stackfight.Platform.Analytics;

namespace Stackfight.Game.Hosting;

/// <summary>Passes every report on to the real analytics and lets the runner print it.</summary>
public sealed class SimAnalyticsTap(IAnalytics inner, Action<string, string, IReadOnlyList<AnalyticsProperty>, object?> observe) : IAnalytics
{
    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties)
    {
        inner.Track(eventName, properties);
        observe("event", eventName, properties, null);
    }

    public void SetProfile(string property, object value)
    {
        inner.SetProfile(property, value);
        // The printer treats kinds other than "event" as profile lines and ignores this empty
        // list.
        observe("set", property, Array.Empty<AnalyticsProperty>(), value);
    }

    public void IncrementProfile(string property, int amount)
    {
        inner.IncrementProfile(property, amount);
        observe("increment", property, Array.Empty<AnalyticsProperty>(), amount);
    }
}
