namespace Stackfight.Tests.Telemetry;

/// <summary>
/// What the receiver does with one request: answer with a status (and Retry-After, or a Location to redirect to),
/// or hold it until released. <paramref name="EndlessBody"/> streams a body that never ends until the client hangs up;
/// <paramref name="TrickleBody"/> sends the headers, then a byte of body a second, until the client hangs up.
/// </summary>
public sealed record ReceiverAnswer(int Status = 200, string? RetryAfter = null, bool Hold = false, string? Location = null, bool EndlessBody = false, bool TrickleBody = false);
