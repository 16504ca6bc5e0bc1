using System.Globalization;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Recording;

/// <summary>
/// Session recording without a service: once the game starts it (<see cref="SetupAndStart"/>), the session of the
/// engine it was attached to is written to "recordings/session-TIME-ID.jsonl" in the data directory, from the
/// session's first frame: seed, frame times, pointer input, scene loads and analytics reports. Only the newest
/// <see cref="KeptRecordings"/> files are kept. Without a folder (no data directory, a replay) or without an
/// attached engine it only notes the start. The API key is a deployment secret: nothing here writes it anywhere.
/// Owns the writer; dispose closes the file.
/// </summary>
public sealed class LocalSessionRecorder : ISessionRecorder, IDisposable
{
    public const string FolderName = "recordings";
    public const int KeptRecordings = 20;

    private readonly GameLog _log;
    private readonly string? _folder;
    private readonly TimeProvider _clock;
    private SessionRecordingWriter? _writer;

    /// <param name="folder">Where recordings go; null records nothing.</param>
    public LocalSessionRecorder(GameLog log, string? folder = null, TimeProvider? clock = null)
    {
        _log = log;
        _folder = folder;
        _clock = clock ?? TimeProvider.System;
    }

    public bool IsRecording { get; private set; }

    /// <summary>The options of the last start; null before.</summary>
    public SessionRecordingOptions? Options { get; private set; }

    /// <summary>The file this session goes to; null until recording has started (and without a folder).</summary>
    public string? FilePath => _writer?.FilePath;

    /// <summary>Watches the engine from now on; its session is written once the game starts the recording.</summary>
    public void Attach(Engine.Engine engine, SessionHeader header)
    {
        if (_folder == null || _writer != null) return;
        _writer = new SessionRecordingWriter(engine, header, _log, _clock);
    }

    public void SetupAndStart(SessionRecordingOptions options)
    {
        Options = options;
        var first = !IsRecording;
        IsRecording = true;
        var key = string.IsNullOrEmpty(options.ApiKey) ? "no API key" : "API key set";
        var where = "";
        if (first && _writer != null && _folder != null)
        {
            var path = Path.Combine(_folder, FileName());
            Prune();
            if (_writer.Begin(path)) where = $", writing {path}";
        }
        _log.Write($"Recording: session recording started (local, {key}){where}");
    }

    private string FileName()
    {
        var time = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return $"session-{time}-{Guid.NewGuid().ToString("N")[..8]}.jsonl";
    }

    // The folder keeps the newest sessions; names sort by their start time.
    private void Prune()
    {
        try
        {
            if (!Directory.Exists(_folder)) return;
            var old = Directory.GetFiles(_folder!, "session-*.jsonl").Order(StringComparer.Ordinal).ToList();
            for (var i = 0; i < old.Count - (KeptRecordings - 1); i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Recording: could not remove old recordings in {_folder} ({e.Message})");
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
