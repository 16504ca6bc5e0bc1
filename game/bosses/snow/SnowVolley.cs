using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// What one volley keeps for its own duration: its spikes in spawn order and the verdict of the line test.
/// <see cref="linesTested"/> counts the spikes whose line the verdict looked at; the test stops at the first
/// blocked line, so it tells which spike decided a lost dodge.
/// </summary>
internal sealed class SnowVolley
{
    public readonly List<Node> spikes = new();
    public bool wayIsClear;
    public int linesTested;

    /// <summary>Set once the dodge time is up and the lines have been judged.</summary>
    public bool decided;
}
