using System.Buffers;
using System.Numerics;
using Stackfight.Platform.Input;
using Stackfight.Platform.Log;

namespace Stackfight.Platform.Recording;

/// <summary>
/// Writes one engine's session as JSON lines (see <see cref="SessionRecordingFormat"/>) while it runs. It watches
/// from the moment it is made and keeps the lines in memory until <see cref="Begin"/> names the file, so a
/// recording that starts a frame late (the recording facility is started by the game in its first frame) still
/// holds the session from its first frame. Each frame's lines reach the file as the next frame starts, so a kill
/// loses at most the frame in progress. A file that cannot be written is logged once and recording stops; the
/// game never notices. Owns the file; dispose writes the end line and closes it (safe twice).
/// </summary>
public sealed class SessionRecordingWriter : IDisposable
{
    // A session whose recording is never started stops being buffered after about ten minutes of frames.
    private const int MaxBufferedLines = 30000;

    private readonly Engine.Engine _engine;
    private readonly GameLog _log;
    private readonly SessionTap _tap;
    // The lines kept before the file is named, as the UTF-8 they are written in: a frame adds to it without a string.
    private System.Buffers.ArrayBufferWriter<byte>? _buffer = new(4096);
    private int _bufferedLines;
    private StreamWriter? _file;
    private InputSnapshot _lastInput = InputSnapshot.Empty;
    private Vector2 _lastScreen;
    private bool _disposed;
    // Each frame's line goes straight to the file through buffers kept between frames.
    private readonly System.Buffers.ArrayBufferWriter<byte> _lineBytes = new(256);
    private System.Text.Json.Utf8JsonWriter? _lineJson;
    private char[] _lineChars = new char[256];

    /// <summary>Starts watching <paramref name="engine"/>; install its services first, load its first scene after.</summary>
    /// <param name="clock">Stamps the header's start time; the wall clock unless a test gives one.</param>
    public SessionRecordingWriter(Engine.Engine engine, SessionHeader header, GameLog log, TimeProvider? clock = null)
    {
        _engine = engine;
        _log = log;
        _lastScreen = header.Screen;
        Keep(SessionRecordingFormat.Header(header with { StartedAt = (clock ?? TimeProvider.System).GetUtcNow() }));
        _tap = new SessionTap(engine);
        _tap.FrameStarted += OnFrame;
        _tap.Outcome += o => Write(SessionRecordingFormat.Outcome(o));
    }

    /// <summary>The file being written; null before <see cref="Begin"/> or after a write failure.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Creates (or replaces) the file, writes what was kept so far and goes on writing there.</summary>
    /// <returns>False (logged) when the file cannot be created.</returns>
    public bool Begin(string path)
    {
        if (_disposed || _file != null || _buffer == null) return false;
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new System.Text.UTF8Encoding(false));
            _file.Write(System.Text.Encoding.UTF8.GetString(_buffer.WrittenSpan));
            _file.Flush();
            _buffer = null;
            FilePath = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(full, e);
            return false;
        }
    }

    private void OnFrame(long frame, float dt, InputSnapshot input, Vector2 screen)
    {
        // The previous frame is over: its lines go to disk now.
        Flush();
        var changed = !SessionRecordingFormat.SameInput(input, _lastInput);
        _lastInput = input;
        Vector2? size = screen != _lastScreen ? screen : null;
        _lastScreen = screen;
        if (_disposed) return;
        if (_file == null)
        {
            if (_buffer == null || !Room()) return;
            WriteFrame(_buffer, frame, dt, changed ? input : null, size);
            _buffer.Write("\n"u8);
            _bufferedLines++;
            return;
        }
        _lineBytes.ResetWrittenCount();
        WriteFrame(_lineBytes, frame, dt, changed ? input : null, size);
        var bytes = _lineBytes.WrittenSpan;
        if (_lineChars.Length < bytes.Length) _lineChars = new char[bytes.Length * 2];
        var chars = System.Text.Encoding.UTF8.GetChars(bytes, _lineChars);
        try
        {
            _file.Write(_lineChars.AsSpan(0, chars));
            _file.Write('\n');
        }
        catch (IOException e) { Fail(FilePath!, e); }
    }

    private void WriteFrame(System.Buffers.IBufferWriter<byte> into, long frame, float dt, InputSnapshot? input, Vector2? size)
    {
        if (_lineJson == null) _lineJson = new System.Text.Json.Utf8JsonWriter(into);
        else _lineJson.Reset(into);
        SessionRecordingFormat.Frame(_lineJson, frame, dt, input, size);
        _lineJson.Flush();
    }

    private void Keep(string line)
    {
        if (_buffer == null || !Room()) return;
        var bytes = System.Text.Encoding.UTF8.GetByteCount(line);
        System.Text.Encoding.UTF8.GetBytes(line, _buffer.GetSpan(bytes + 1));
        _buffer.Advance(bytes);
        _buffer.Write("\n"u8);
        _bufferedLines++;
    }

    private bool Room()
    {
        if (_bufferedLines < MaxBufferedLines) return true;
        _buffer = null;
        _log.Write("Recording: the session recording was never started; no longer keeping the session");
        return false;
    }

    private void Write(string line)
    {
        if (_disposed) return;
        if (_file != null)
        {
            try { WriteLine(line); }
            catch (IOException e) { Fail(FilePath!, e); }
            return;
        }
        Keep(line);
    }

    private void WriteLine(string line)
    {
        _file!.Write(line);
        _file.Write('\n');
    }

    private void Flush()
    {
        try { _file?.Flush(); }
        catch (IOException e) { Fail(FilePath!, e); }
    }

    private void Fail(string path, Exception e)
    {
        _log.Write($"Recording: cannot write {path} ({e.Message}); this session is not recorded");
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        _buffer = null;
        FilePath = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Write(SessionRecordingFormat.End(_tap.Frame, _engine.Time.Time));
        _disposed = true;
        _tap.Dispose();
        _lineJson?.Dispose();
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        _buffer = null;
    }
}
