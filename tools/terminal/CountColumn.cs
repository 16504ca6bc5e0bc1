using Spectre.Console;
using Spectre.Console.Rendering;

namespace Stackfight.Tools.Terminal;

/// <summary>"done/total" of a bar: cases, scenes or kills, which say more than the percentage alone.</summary>
internal sealed class CountColumn : ProgressColumn
{
    public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime) =>
        new Text($"{task.Value:0}/{task.MaxValue:0}", new Style(Color.Grey));
}
