using System.Text;

namespace Stackfight.Tools.Terminal;

/// <summary>A writer that hands on whole lines, for code that writes to a <see cref="TextWriter"/> while bars are drawn.</summary>
internal sealed class LineForwarder(Action<string> writeLine) : TextWriter
{
    private readonly StringBuilder _line = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            writeLine(_line.ToString().TrimEnd('\r'));
            _line.Clear();
        }
        else _line.Append(value);
    }

    public override void WriteLine(string? value)
    {
        _line.Append(value);
        writeLine(_line.ToString());
        _line.Clear();
    }

    public override void Flush()
    {
        // Only whole lines are handed on; a line still being written waits for its end.
    }
}
