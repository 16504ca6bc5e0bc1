namespace Stackfight.Tests.Telemetry;

/// <summary>One log record as the receiver got it: its event id, event name and attributes (ints and strings).</summary>
public sealed record ReceivedRecord(int Request, string EventId, string EventName, IReadOnlyDictionary<string, object> Attributes, IReadOnlyDictionary<string, object> Resource);
