using System.CommandLine;
using Stackfight.Desktop.Host;
using Stackfight.Tools;
using Stackfight.Tools.Commands;

namespace Stackfight.Desktop.Commands;

/// <summary>The root action: opens the window at the start scene and plays until it is closed.</summary>
public static class PlayCommand
{
    public static void Configure(RootCommand root, GameSetup setup, CommonOptions common, WindowOptions window)
    {
        var scene = new Option<string?>("--scene") { Description = "Start at this scene instead of the start scene" };
        root.Options.Add(scene);
        var exitAfter = new Option<double?>("--exit-after") { Description = "Close the window after this many real seconds (smoke runs)" };
        root.Options.Add(exitAfter);
        root.SetAction(result => CommandGuard.Run(() =>
        {
            var launch = common.Launch(result);
            var name = result.GetValue(scene);
            var (engine, chosen, scenes) = SceneResolver.Resolve(setup, name == null ? Array.Empty<string>() : new[] { name }, launch);
            using var host = new GameHost(engine, new HostOptions { Touch = launch.Touch, Antialias = window.Antialias(result) });
            if (chosen.PauseMenu != null) host.PauseMenu = chosen.PauseMenu;
            // Coming back to the front tells the social SDK again, as a phone app would on resume.
            host.Resumed += () => engine.Scene.Find<Game.Services.MainSDK>()?.SocialSdkInit();
            host.Open();
            engine.LoadSceneImmediately(scenes[0]);
            host.Run(result.GetValue(exitAfter));
            Console.WriteLine($"played {host.FramesDrawn} frames of {engine.ActiveSceneName}, game time {engine.Time.Time:0.00} s");
            return 0;
        }));
    }
}
