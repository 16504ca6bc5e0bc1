/*
 * Passes each analytics call to the inner sink and then hands the commit log a running number, the
 * kind of report and its name.
 */
using Stackfight.Platform.Analytics;

namespace Stackfight.Tools.Reliability;

/// <summary>The analytics sink, announcing each report once the database has committed it.</summary>
public sealed class CommitReportingAnalytics(IAnalytics inner, CommitLog commits) : IAnalytics
{
    /// <summary>
    /// One count runs across all three kinds: an event followed by a profile set is reported as 1
    /// and 2.
    /// </summary>
    private int _count;

    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties)
    {
        // The inner call comes first, so if it throws, no number is used up and nothing is
        // reported.
        inner.Track(eventName, properties);
        commits.Reported(++_count, "event", eventName);
    }

    public void SetProfile(string property, object value)
    {
        inner.SetProfile(property, value);
        commits.Reported(++_count, "set", property);
    }

    public void IncrementProfile(string property, int amount)
    {
        inner.IncrementProfile(property, amount);
        commits.Reported(++_count, "increment", property);
    }
}
