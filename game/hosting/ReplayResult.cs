using Stackfight.Platform.Recording;

namespace Stackfight.Game.Hosting;

/// <summary>
/// How a replay compared with its recording: the same scene loads, events and profile operations in the same
/// order (frames may differ), or the first place where they part.
/// </summary>
/// <param name="DifferenceIndex">0-based position of the first outcome that differs; null when all agree.</param>
/// <param name="Recorded">The recorded outcome at that position; null when the replay did more than the recording.</param>
/// <param name="Replayed">The replayed outcome there; null when the replay did less.</param>
public sealed record ReplayResult(
    int Frames,
    IReadOnlyList<RecordedOutcome> RecordedOutcomes,
    IReadOnlyList<RecordedOutcome> ReplayedOutcomes,
    int? DifferenceIndex,
    RecordedOutcome? Recorded,
    RecordedOutcome? Replayed,
    bool RecordingComplete)
{
    public bool Same => DifferenceIndex == null;

    public static ReplayResult Compare(int frames, IReadOnlyList<RecordedOutcome> recorded, IReadOnlyList<RecordedOutcome> replayed, bool complete)
    {
        var n = Math.Max(recorded.Count, replayed.Count);
        for (var i = 0; i < n; i++)
        {
            var a = i < recorded.Count ? recorded[i] : null;
            var b = i < replayed.Count ? replayed[i] : null;
            if (a == null || b == null || !a.SameAs(b)) return new(frames, recorded, replayed, i, a, b, complete);
        }
        return new(frames, recorded, replayed, null, null, null, complete);
    }

    /// <summary>The lines the replay command prints.</summary>
    public IEnumerable<string> Describe()
    {
        string Counts(IReadOnlyList<RecordedOutcome> o) =>
            $"{o.Count(x => x.Kind == "scene")} scene loads, {o.Count(x => x.Kind == "event")} events, " +
            $"{o.Count(x => x.Kind is "set" or "increment")} profile operations";
        if (!RecordingComplete) yield return "note: the recording has no end line (the session was cut short); replaying what it holds";
        if (Same)
        {
            yield return $"same: {Counts(RecordedOutcomes)} over {Frames} frames, as recorded";
            yield break;
        }
        var at = DifferenceIndex!.Value + 1;
        yield return $"differs at outcome {at} of {RecordedOutcomes.Count}:";
        yield return $"  recorded: {Recorded?.ToString() ?? "nothing (the replay did more)"}";
        yield return $"  replayed: {Replayed?.ToString() ?? "nothing (the replay did less)"}";
        yield return $"recorded {Counts(RecordedOutcomes)}; replayed {Counts(ReplayedOutcomes)} over {Frames} frames";
    }
}
