using Stackfight.Platform.Analytics;

namespace Stackfight.Tools.Reliability;

/// <summary>
/// The analytics sink, announcing each report once the database has committed it. The local database stores its
/// reports on a writer thread of its own, so its reports are announced from there, as each one is committed; any
/// other sink takes a report when it is called and is announced right after.
/// </summary>
public sealed class CommitReportingAnalytics : IAnalytics
{
    private readonly IAnalytics _inner;
    private readonly CommitLog _commits;
    private readonly bool _announcedOnCommit;
    private int _count;

    public CommitReportingAnalytics(IAnalytics inner, CommitLog commits)
    {
        _inner = inner;
        _commits = commits;
        if (inner is SqliteAnalytics sqlite)
        {
            _announcedOnCommit = true;
            sqlite.Committed += (kind, name) => _commits.Reported(Interlocked.Increment(ref _count), kind, name);
        }
    }

    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties)
    {
        _inner.Track(eventName, properties);
        Announce("event", eventName);
    }

    public void SetProfile(string property, object value)
    {
        _inner.SetProfile(property, value);
        Announce("set", property);
    }

    public void IncrementProfile(string property, int amount)
    {
        _inner.IncrementProfile(property, amount);
        Announce("increment", property);
    }

    private void Announce(string kind, string name)
    {
        if (!_announcedOnCommit) _commits.Reported(Interlocked.Increment(ref _count), kind, name);
    }
}
