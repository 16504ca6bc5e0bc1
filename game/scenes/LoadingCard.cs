using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The loading overlay's card follows the cover, but only shows while the cover is nearly whole: as the scene
/// opens the card is gone before anything of the scene shows through, and it comes back only once it is covered.
/// </summary>
public sealed class LoadingCard : Component
{
    public Node Cover { get; set; } = null!;

    protected override void Update()
    {
        var group = Node.GetComponent<CanvasGroup>();
        if (group == null) return;
        var cover = Cover.Visual.Opacity;
        // A defeat card over the cover says what matters; the game's mark would only crowd it.
        var defeat = Scene.Find<DefeatFeedback>() is { CardShown: true };
        group.Alpha = defeat ? 0f : Math.Clamp((cover - 0.85f) / 0.15f, 0f, 1f);
    }
}
