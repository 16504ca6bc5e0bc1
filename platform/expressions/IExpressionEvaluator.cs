namespace Stackfight.Platform.Expressions;

/// <summary>Ordinary infix arithmetic in double precision, "*" for multiplication. Only numbers come out.</summary>
public interface IExpressionEvaluator
{
    /// <summary>True with the value when the text is an accepted expression; false with a short reason otherwise.</summary>
    bool TryEvaluate(string text, out double value, out string error);
}
