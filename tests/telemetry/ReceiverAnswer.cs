namespace Stackfight.Tests.Telemetry;

/// <summary>What the receiver does with one request: answer with a status (and Retry-After), or hold it until released.</summary>
public sealed record ReceiverAnswer(int Status = 200, string? RetryAfter = null, bool Hold = false);
