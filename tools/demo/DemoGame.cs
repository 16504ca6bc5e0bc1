using Stackfight.Platform.Engine;

namespace Stackfight.Tools.Demo;

/// <summary>
/// The renderer's check scenes, not the game's: "demo", a tower level look-alike the window tests picture, and
/// "gallery", every shape, effect and UI glyph the renderer knows side by side. They never join the game's scene
/// list (the progression counts that list); <see cref="SceneResolver"/> finds them by name for the window
/// commands (<c>shot demo</c>, <c>--scene gallery</c>).
/// </summary>
public static class DemoGame
{
    public static GameSetup Setup { get; } = new()
    {
        Scenes = () => new SceneList().Add("demo", DemoScene.Build).Add("gallery", GalleryScene.Build).Add(FaultScene.Name, FaultScene.Build)
            .Add(FaultScene.InWorldPass, FaultScene.BuildWorldPass).Add(FaultScene.InEdgeFilterPass, FaultScene.BuildEdgeFilterPass),
        CreateEngine = (scenes, options) => new Engine(scenes) { IsDevelopmentEnvironment = !options.Touch },
        StartScene = "demo",
    };
}
