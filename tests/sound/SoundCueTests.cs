/*
 * Plays whole scenes without drawing and compares the sounds they queue with the ones each scene
 * should make. Play installs test services, loads a scene, lets the scene's bot supply the input
 * and gathers each distinct sound name from the engine's queue. One test checks those names
 * against a table of scenes and bot modes; the other skips the bot and checks only which music a
 * freshly loaded scene carries.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Tests.Support;
using static Stackfight.Game.Services.Sounds;

namespace Stackfight.Tests.Sound;

/// <summary>What each scene asks the sound queue for, played headless by the scene's own bot.</summary>
public sealed class SoundCueTests
{
    /// <summary>
    /// Built on first use and then shared by every engine these tests create.
    /// </summary>
    private static readonly Lazy<SceneList> s_scenes = new(() => SceneCatalog.CreateDefault(new NCalcExpressionEvaluator()).Scenes);

    // Plays a scene with its bot until its victory panel shows or it is loaded again after a loss; returns every
    // sound queued on the way, in order of first request.
    private static List<string> Play(string scene, BotMode mode)
    {
        var services = new TestServices();
        var engine = new Engine(s_scenes.Value) { DrawsFrames = false };
        services.Install(engine);
        engine.Services.Set<IExpressionEvaluator>(new NCalcExpressionEvaluator());
        services.Store.SetInt("LevelNumber", 5);
        var loads = 0;
        // Subscribed before the first load, so that load counts as one and a reload after a loss
        // brings the count to two, which ends the loop.
        engine.SceneLoaded += _ => loads++;
        engine.LoadSceneImmediately(scene);
        var bot = BotCatalog.Create(scene, mode, engine)!;
        var heard = new List<string>();
        var panelAt = -1.0;
        // Three things stop the run: 180 seconds of game time, a second load, or one second after
        // the panel was first seen. A panel first seen at 40 s ends it at about 41 s, which leaves
        // time for sounds that follow the panel.
        while (engine.Time.Time < 180 && loads < 2 && (panelAt < 0 || engine.Time.Time < panelAt + 1))
        {
            engine.Step(1f / 45, bot.NextInput(engine));
            foreach (var name in engine.SoundQueue)
                if (!heard.Contains(name)) heard.Add(name);
            // Emptied after each step, so the next pass sees only what that step asked for.
            engine.SoundQueue.Clear();
            if (panelAt < 0 && engine.Scene.FindNode("VictoryContainer") is { ActiveSelf: true }) panelAt = engine.Time.Time;
        }
        return heard;
    }

    /// <summary>
    /// Lists the sounds that must be heard at least once. Their order is not checked, and further
    /// sounds are allowed as long as they belong to Effects.
    /// </summary>
    public static TheoryData<string, BotMode, string[]> Gestures => new()
    {
        { "Hell_Boss", BotMode.Win, [HellPin, HellFall, HellLand, HellBomb, HellMultiplier, HellFight, PanelAppear, PanelStars, Win] },
        { "Snow_Boss", BotMode.Win, [SnowWarning, SnowDodge, SnowSpikes, PanelAppear, PanelStars, Win] },
        { "Snow_Boss", BotMode.Lose, [SnowWarning, SnowSpikes, SnowHit] },
        { "Stone_Boss", BotMode.Win, [StoneLift, StoneDrop, StoneFlask, StoneShot, StoneGolemHit, PanelAppear, PanelStars, Win] },
        { "Void_Boss", BotMode.Win, [VoidCage, VoidCircle, VoidCrystal, PanelAppear, PanelStars, Win] },
        { "Void_Boss", BotMode.Lose, [VoidCage, VoidWrong] },
        { "Level_1", BotMode.Win, [Grab, Whoosh, Hit, Gain, PanelAppear, PanelStars, Win] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Every_gesture_and_event_of_a_scene_plays_its_own_sound(string scene, BotMode mode, string[] expected)
    {
        var heard = Play(scene, mode);
        // Gathers all the missing names first, so one failure reports every silent gesture along
        // with what was heard.
        var missing = expected.Where(e => !heard.Contains(e)).ToList();
        Assert.True(missing.Count == 0, $"{scene} ({mode}) never played {string.Join(", ", missing)}; heard {string.Join(", ", heard)}");
        Assert.All(heard, name => Assert.Contains(name, Effects));
    }

    [Theory]
    [InlineData("Level_0", TowerMusic)]
    [InlineData("Level_42", TowerMusic)]
    [InlineData("Hell_Boss", HellMusic)]
    [InlineData("Snow_Boss", SnowMusic)]
    [InlineData("Stone_Boss", StoneMusic)]
    [InlineData("Void_Boss", VoidMusic)]
    [InlineData("Start", null)]
    public void The_music_follows_the_scene_that_is_loaded(string scene, string? music)
    {
        var services = new TestServices();
        var engine = new Engine(s_scenes.Value) { DrawsFrames = false };
        services.Install(engine);
        // From a scene with other music, so a scene that kept the last one's loop would show.
        engine.LoadSceneImmediately(scene == "Void_Boss" ? "Hell_Boss" : "Void_Boss");
        engine.LoadScene(scene);
        // LoadScene only asks for the change; a step is run before the active scene and its music
        // are read.
        engine.Step(1f / 45);
        Assert.Equal(scene, engine.ActiveSceneName);
        Assert.Equal(music, engine.Scene.Music);
    }
}
