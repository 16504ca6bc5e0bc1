using Spectre.Console;
using Spectre.Console.Rendering;

namespace Stackfight.Tools.Terminal;

/// <summary>
/// A line written while bars are drawn. The terminal library writes it from the top of the bars, over them; the
/// line first clears them to the end of the screen, or a line shorter than a bar (or wrapped onto two rows) would
/// leave pieces of that bar behind. The bars are drawn again below it.
/// </summary>
internal sealed class ClearedLine(string line) : Renderable
{
    private readonly Text _text = new(line);

    protected override Measurement Measure(RenderOptions options, int maxWidth) => ((IRenderable)_text).Measure(options, maxWidth);

    protected override IEnumerable<Segment> Render(RenderOptions options, int maxWidth)
    {
        if (options.Ansi) yield return Segment.Control("\u001b[0J");
        foreach (var segment in ((IRenderable)_text).Render(options, maxWidth)) yield return segment;
        yield return Segment.LineBreak;
    }
}
