namespace Stackfight.Platform.Expressions;

/// <summary>A parsed expression holds something other than arithmetic on numbers; the message says what.</summary>
internal sealed class NotArithmeticException(string message) : Exception(message);
