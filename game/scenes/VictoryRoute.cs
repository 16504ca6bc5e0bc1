using Stackfight.Game.Bosses;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The victory panel's way on: how many levels lie between the player and the next boss, and a dot for each level
/// of that stretch, the won ones filled, the next one bright, the boss's level in the boss's colour. Read from the
/// stored level number once the panel is up, so it counts from the level the continue control will open, as the
/// band of that level will.
/// </summary>
public sealed class VictoryRoute : Component
{
    public const int MaxDots = 8;

    private static readonly Color Won = Palette.Gold;
    private static readonly Color Ahead = Color.White.WithAlpha(0.35f);

    private bool _shown;

    public UiText Caption { get; set; } = null!;
    public List<UiImage> Dots { get; set; } = new();

    protected override void Update()
    {
        if (_shown) return;
        _shown = true;
        if (FromStoredNumber(Engine) is not var (route, caption)) return;
        Caption.Text = caption;
        Show(route, Dots);
    }

    private static (RouteProgress, string)? FromStoredNumber(Engine engine)
    {
        if (engine.Services.TryGet<Platform.Storage.IKeyValueStore>() == null) return null;
        var last = engine.SceneCount - Progression.Progress.NonLevelScenes;
        return LevelRoute.BuiltIn.ProgressFrom(Progression.Progress.LevelNumber(engine), last) is { } r ? (r, r.NextCaption) : null;
    }

    /// <summary>Lays the dots out for <paramref name="route"/>: centred, one per level of the stretch.</summary>
    public static void Show(RouteProgress route, List<UiImage> dots)
    {
        var (shown, won) = route.Dots(dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i].Node;
            dot.SetActive(i < shown);
            if (i >= shown) continue;
            var p = dot.LocalPosition;
            dot.LocalPosition = p with { X = (i - (shown - 1) / 2f) * 34 };
            var boss = i == shown - 1;
            var colour = BossCatalog.Named(route.Boss).Colour;
            dots[i].Color = boss ? (i < won ? colour : colour.WithAlpha(0.6f))
                : i < won ? Won : i == won ? Color.White : Ahead;
            dot.LocalScale = new System.Numerics.Vector3(i == won || boss ? 1.25f : 1f);
        }
    }
}
