using Stackfight.Desktop.Host;
using Stackfight.Desktop.Overlays;

namespace Stackfight.Desktop.Editor;

/// <summary>What the editor's window draws over the level it shows, top first.</summary>
public static class EditorLayers
{
    /// <summary>The level being edited is shown, not played: no heads-up display, nothing over it but the editor's panel.</summary>
    public static IReadOnlyList<HostLayer> Preview() => [];

    /// <summary>
    /// A play-test shows the level as the game does, with its heads-up display and any advertisement the game
    /// brings up. Its input is the play-test's own: the pointer, through the advertisement card while one shows.
    /// </summary>
    public static IReadOnlyList<HostLayer> PlayTest() =>
    [
        new AdOverlay(),
        new HudOverlay(() => Game.Scenes.LevelRoute.BuiltIn),
    ];
}
