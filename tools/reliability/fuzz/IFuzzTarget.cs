namespace Stackfight.Tools.Reliability;

/// <summary>One kind of broken input and the reader it is thrown at.</summary>
public interface IFuzzTarget
{
    /// <summary>The kind's name on the command line: levels, labels, settings, preferences, analytics.</summary>
    string Kind { get; }

    /// <summary>Builds one broken input from the case's random source, feeds it to the reader and judges the result.
    /// An exception that escapes counts as a failure.</summary>
    FuzzVerdict Run(FuzzCase c);
}
