using System.Globalization;
using Stackfight.Game.Bosses;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The victory panel's way on: how many levels lie between the player and the next boss, and a row of dots for
/// them ending in the boss's colour. Read from the stored level number once the panel is up, so it counts from
/// the level the continue control will open.
/// </summary>
public sealed class VictoryRoute : Component
{
    public const int MaxDots = 8;

    private bool _shown;

    public UiText Caption { get; set; } = null!;
    public List<UiImage> Dots { get; set; } = new();

    protected override void Update()
    {
        if (_shown) return;
        _shown = true;
        if (Engine.Services.TryGet<Platform.Storage.IKeyValueStore>() == null) return;
        var last = Engine.SceneCount - Progression.Progress.NonLevelScenes;
        var way = LevelRoute.BuiltIn.WayFrom(Progression.Progress.LevelNumber(Engine), last);
        if (way.Count == 0) return;
        var boss = way[^1].Boss!;
        Caption.Text = way.Count == 1
            ? $"Next: the portal to the {boss} boss"
            : way.Count.ToString(CultureInfo.InvariantCulture) + $" levels to the {boss} boss";
        var shown = Math.Min(way.Count, MaxDots);
        for (var i = 0; i < Dots.Count; i++)
        {
            var dot = Dots[i].Node;
            dot.SetActive(i < shown);
            if (i >= shown) continue;
            var p = dot.LocalPosition;
            dot.LocalPosition = p with { X = (i - (shown - 1) / 2f) * 34 };
            Dots[i].Color = i == shown - 1 ? BossCatalog.Named(boss).Colour : Color.White;
        }
    }
}
