/*
 * Sums up one kind's verdicts: FuzzRunner calls Add once per case, and its Report prints the
 * counts and failures.
 */
namespace Stackfight.Tools.Reliability;

/// <summary>The counts of one kind, and its failures with the notes needed to replay them.</summary>
public sealed class FuzzTally(string kind)
{
    public string Kind { get; } = kind;
    public int Cases { get; private set; }
    public int Accepted { get; private set; }
    public int CleanErrors { get; private set; }
    public int Recoveries { get; private set; }
    public List<FuzzFailure> Failures { get; } = new();

    public void Add(FuzzVerdict verdict, FuzzCase c)
    {
        Cases++;
        switch (verdict.Outcome)
        {
            case FuzzOutcome.Accepted: Accepted++; break;
            case FuzzOutcome.CleanError: CleanErrors++; break;
            case FuzzOutcome.Recovered: Recoveries++; break;
            // Takes Failed and any value not listed above, so Cases equals the three counters plus
            // Failures.Count. ToArray keeps the notes as they stand now.
            default: Failures.Add(new FuzzFailure(Kind, c.Index, verdict.Detail, c.Notes.ToArray())); break;
        }
    }
}
