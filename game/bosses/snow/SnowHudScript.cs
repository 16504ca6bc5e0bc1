using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>The duel's screen furniture: the boss's remaining hits as ice stars, and the call to dodge while it lasts.</summary>
public sealed class SnowHudScript : Component
{
    public Boss_Snow_Script controller = null!;
    public List<UiImage> lifeStars = new();
    public Node dodgeHint = null!;

    private static readonly Color Spent = Color.FromHex(0x3A4A66, 0.6f);

    protected override void Update()
    {
        // Three lives and the final blow: four stars, one put out per won dodge.
        var left = controller._bossLives + 1;
        for (var i = 0; i < lifeStars.Count; i++) lifeStars[i].Color = i < left ? Palette.Snow : Spent;
        var dodging = controller.uiCircles.Count > 0 && controller.uiCircles[0].Node.ActiveSelf;
        if (dodgeHint.ActiveSelf != dodging) dodgeHint.SetActive(dodging);
    }
}
