namespace Stackfight.Platform.Analytics;

/// <summary>The three operations the game reports through. Nothing is read back.</summary>
public interface IAnalytics
{
    void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties);
    void SetProfile(string property, object value);
    void IncrementProfile(string property, int amount);
}
