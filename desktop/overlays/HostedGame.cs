using Stackfight.Desktop.Host;

namespace Stackfight.Desktop.Overlays;

/// <summary>What the pause overlay may reach of the game it covers: the host (mute, quit) and the game's engine.</summary>
public sealed record HostedGame(GameHost Host);
