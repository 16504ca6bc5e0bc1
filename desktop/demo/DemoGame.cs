using Stackfight.Platform.Engine;

namespace Stackfight.Desktop.Demo;

/// <summary>
/// The host's own scenes: "demo", a tower level look-alike used until the game's start scene is wired in and
/// by the window tests, and "gallery", every shape, effect and UI glyph the renderer knows side by side.
/// </summary>
public static class DemoGame
{
    public static GameSetup Setup { get; } = new()
    {
        Scenes = () => new SceneList().Add("demo", DemoScene.Build).Add("gallery", GalleryScene.Build),
        CreateEngine = (scenes, options) => new Engine(scenes) { IsDevelopmentEnvironment = !options.Touch },
        StartScene = "demo",
    };
}
