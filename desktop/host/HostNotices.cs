using System.Diagnostics;

namespace Stackfight.Desktop.Host;

/// <summary>
/// The host's passing messages ("Sound off", a report of the last session's fault): one at a time, the newest
/// replacing the one before, each for a while on the real clock. A layer of the game's choosing draws them.
/// </summary>
public sealed class HostNotices
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _text;
    private double _until;

    /// <summary>Whether a notice was given and not yet seen out (drawn after its time).</summary>
    public bool Any => _text != null;

    public void Show(string text, double seconds = 1.4)
    {
        _text = text;
        _until = _clock.Elapsed.TotalSeconds + seconds;
    }

    /// <summary>The notice to show now and the seconds it has left; null once its time is over.</summary>
    public (string Text, double Left)? Current()
    {
        if (_text == null) return null;
        var left = _until - _clock.Elapsed.TotalSeconds;
        if (left > 0) return (_text, left);
        _text = null;
        return null;
    }
}
