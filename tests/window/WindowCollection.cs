namespace Stackfight.Tests.Window;

/// <summary>
/// Window tests share one display and run one at a time: a new window takes the focus, and a playing window
/// that loses it pauses, as it should for a player.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
