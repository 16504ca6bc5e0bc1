using Stackfight.Platform.Log;

namespace Stackfight.Platform.Recording;

/// <summary>
/// Session recording without a service: it notes that recording started and keeps the options. The API key is a
/// deployment secret: nothing here writes it anywhere.
/// </summary>
public sealed class LocalSessionRecorder : ISessionRecorder
{
    private readonly GameLog _log;

    public LocalSessionRecorder(GameLog log) => _log = log;

    public bool IsRecording { get; private set; }

    /// <summary>The options of the last start; null before.</summary>
    public SessionRecordingOptions? Options { get; private set; }

    public void SetupAndStart(SessionRecordingOptions options)
    {
        Options = options;
        IsRecording = true;
        var key = string.IsNullOrEmpty(options.ApiKey) ? "no API key" : "API key set";
        _log.Write($"Recording: session recording started (local, {key})");
    }
}
