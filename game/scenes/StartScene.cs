using System.Numerics;
using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>The scene the game opens first: the services node, which outlives every load, and its entrance.</summary>
public static class StartScene
{
    public const string Name = Progress.StartScene;

    public static void Build(Scene scene)
    {
        var cam = scene.CreateNode("Main Camera", new Vector3(0, 0, -10));
        cam.AddComponent(new Camera { Background = Palette.Overlay, BackgroundBottom = Palette.Overlay });
        var services = scene.CreateNode("Services");
        services.AddComponent<MainSDK>();
        services.AddComponent<Entrance>();
        CommonUi.LoadingOverlay(scene);
    }
}
