using Stackfight.Game.Bosses.Hell;
using Stackfight.Game.Bosses.Snow;
using Stackfight.Game.Bosses.Stone;
using Stackfight.Game.Bosses.Void;
using Stackfight.Game.Focus;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses;

/// <summary>One boss of the game: its scene and everything that plays, steers and shows it from outside the scene.</summary>
/// <param name="Name">What the tower level's HUD and the victory panel call it ("the Hell boss"); its gates name it so.</param>
/// <param name="Scene">The scene's name in the scene list.</param>
/// <param name="Data">The field of the scene data asset that names the scene a gate loads.</param>
/// <param name="Build">Builds the scene.</param>
/// <param name="Bot">The bot that plays it headless and in the window checks.</param>
/// <param name="Focus">The keys-and-gamepad mode for a scene that holds this boss's controller; null for any other scene.</param>
/// <param name="Colour">Its colour on the way to it (the route's last dot) and on its gates.</param>
/// <param name="Music">The loop its scene plays.</param>
/// <param name="Presets">The names of the data its visits play, the first visit's first (see <see cref="BossVisits"/>).</param>
/// <param name="CheckPreset">What is wrong with the preset at an index, one line per fault; empty when it can be won.</param>
public sealed record BossEntry(
    string Name,
    string Scene,
    Func<ScenesScriptableOBject, string> Data,
    Action<Scene> Build,
    Func<BotMode, IBot> Bot,
    Func<Scene, IFocusMode?> Focus,
    Color Colour,
    string Music,
    IReadOnlyList<string> Presets,
    Func<int, IReadOnlyList<string>> CheckPreset);

/// <summary>The bosses, in the order of the scene list.</summary>
public static class BossCatalog
{
    public static IReadOnlyList<BossEntry> All { get; } =
    [
        new("Hell", HellScene.Name, d => d.Hell_Boss, HellScene.Build, m => new HellBot(m),
            s => s.Find<Hell_Boss_Script>() != null ? new HellFocus() : null, Palette.Hell, Sounds.HellMusic,
            HellPresets.Names, i => HellPresets.Problems(HellPresets.All[i])),
        new("Snow", SnowBossScene.Name, d => d.Snow_Boss, SnowBossScene.Build, m => new SnowBot(m),
            s => s.Find<Boss_Snow_Script>() != null ? new SnowFocus() : null, Palette.Snow, Sounds.SnowMusic,
            SnowStages.All.Select(p => p.Name).ToList(), SnowSceneCheck.ForPreset),
        new("Stone", StoneScene.Name, d => d.Stone_Boss, StoneScene.Build, m => new StoneBot(m),
            s => s.Find<Boss_Stone_Script>() != null ? new StoneFocus() : null, Palette.Stone, Sounds.StoneMusic,
            StonePresets.All.Select(p => p.Name).ToList(), i => StonePresets.Problems(StonePresets.All[i])),
        new("Void", VoidScene.Name, d => d.Void_Boss, VoidScene.Build, m => new VoidBot(m),
            s => s.Find<Boss_Void_Script>() != null ? new VoidFocus() : null, Palette.Void, Sounds.VoidMusic,
            VoidPresets.All.Select(p => p.Name).ToList(), i => VoidPresets.Problems(VoidPresets.All[i])),
    ];

    /// <summary>The boss of that scene name, or null.</summary>
    public static BossEntry? ForScene(string scene)
    {
        // Plain loops: the HUD asks every frame, and a query would allocate each time.
        for (var i = 0; i < All.Count; i++)
            if (All[i].Scene == scene) return All[i];
        return null;
    }

    /// <summary>The boss the HUD and the gates call <paramref name="name"/>.</summary>
    public static BossEntry Named(string name)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i];
        throw new ArgumentException($"no boss named '{name}'", nameof(name));
    }
}
