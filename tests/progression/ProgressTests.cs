/*
 * Checks which scene the stored progress leads to, and that the services object outlives scene
 * loads. World builds a start scene that really runs, with empty scenes for the bosses and levels,
 * so what counts for those is their names and their number.
 */
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Progression;

public class ProgressTests
{
    /// <summary>Start, four bosses and Level_0..Level_20: 26 scenes, so levels wrap at N = 20.</summary>
    private static (Harness h, TestServices s) World(Action<TestServices>? preset = null)
    {
        var list = new SceneList().Add(StartScene.Name, StartScene.Build);
        foreach (var b in SceneCatalog.BossNames) list.Add(b, _ => { });
        for (var i = 0; i <= 20; i++) list.Add(Progress.LevelSceneName(i), _ => { });
        var services = new TestServices();
        // The preset runs before the harness is built, so the start scene finds the stored values
        // in its first frame.
        preset?.Invoke(services);
        var h = new Harness(list, StartScene.Name, setup: services.Install);
        return (h, services);
    }

    /// <summary>
    /// Up to 20 the number is the level itself; above that it is taken modulo 20, so 39 gives 19
    /// and 40 gives 0, and the wrapped rounds never reach Level_20.
    /// </summary>
    [Theory]
    [InlineData(0, "Level_0")]
    [InlineData(20, "Level_20")]
    [InlineData(21, "Level_1")]
    [InlineData(39, "Level_19")]
    [InlineData(40, "Level_0")]
    [InlineData(41, "Level_1")]
    public void The_next_scene_plays_the_levels_once_then_wraps(int levelNumber, string expected)
    {
        var (h, s) = World();
        s.Store.SetInt("LevelNumber", levelNumber);
        Assert.Equal(26, h.Engine.SceneCount);
        Assert.Equal(expected, Progress.DefineNextScene(h.Engine));
        // The last log line holds the number capped at 20, not the wrapped index: 41 logs "20" but
        // plays Level_1.
        Assert.Equal((levelNumber > 20 ? 20 : levelNumber).ToString(), h.Engine.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(null, 5, "Level_0")]
    [InlineData("Level_13", 2, "Level_13")]
    [InlineData("Level_99", 2, "Level_0")]     // a stored name the list lacks falls back to the first level
    public void The_start_scene_resumes_the_stored_scene(string? stored, int levelNumber, string expected)
    {
        var (h, _) = World(s =>
        {
            if (stored != null) s.Store.SetString("CurrentScene", stored);
            // The level number does not steer the resume: 5 with no stored scene still starts
            // Level_0.
            s.Store.SetInt("LevelNumber", levelNumber);
        });
        h.Frame();
        Assert.Equal(expected, h.Engine.ActiveSceneName);
        Assert.Equal(new[] { "Start", "InitSDK" }, h.Engine.Log.Lines.Take(2));
    }

    [Fact]
    public void The_services_object_survives_scene_loads_and_starts_the_sdks_in_order()
    {
        var (h, s) = World();
        h.Frame();
        h.Engine.LoadScene("Level_3");
        h.Frame();
        // Level_3 is built empty here, so a MainSDK found in it must have come over from the start
        // scene.
        Assert.NotNull(h.Scene.Find<Game.Services.MainSDK>());
        Assert.Equal(new[] { "Init rewardedvideo,interstitial", "ValidateIntegration", "ShouldTrackNetworkState", "SetAdaptersDebug" }, s.Ads.Calls.Take(4));
        Assert.Equal(new[] { "social init", "activate", "recording" }, s.SdkCalls);

        // Back to the front with the social SDK already up: only the activation runs.
        h.Scene.Find<Game.Services.MainSDK>()!.SocialSdkInit();
        Assert.Equal(new[] { "social init", "activate", "recording", "activate" }, s.SdkCalls);
    }
}
