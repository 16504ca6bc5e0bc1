namespace Stackfight.Platform.Analytics;

/// <summary>One event property: an integer or a string value, kept in the order it was added.</summary>
public readonly record struct AnalyticsProperty(string Key, object Value)
{
    public static AnalyticsProperty Of(string key, int value) => new(key, value);
    public static AnalyticsProperty Of(string key, string value) => new(key, value);
}
