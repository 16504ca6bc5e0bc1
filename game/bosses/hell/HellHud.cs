using System.Globalization;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// The descent's screen furniture: which level of how many is in play, the intro card until the first tap, and
/// "TRY AGAIN" once the hero of the level in play has fallen (in the second and a half before the reload).
/// </summary>
public sealed class HellHud : Component
{
    public Hell_Boss_Script controller = null!;
    public UiText counter = null!;
    public Node card = null!;
    public Node tryAgain = null!;

    private bool _tapped;
    private int _shownLevel = -1;

    protected override void Update()
    {
        var c = controller;
        var total = c.levelsList.Count;
        var level = Math.Clamp(c.currentLevel + 1, 1, Math.Max(1, total));
        if (level != _shownLevel)
        {
            _shownLevel = level;
            counter.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
        _tapped |= CustomInput.isClicked_();
        var lost = c.currentLevel < total && c.levelsList[c.currentLevel].presentLevelHero is { } hero && HasFallen(hero);
        SetActive(card, !_tapped && !lost && !c.victoryContainer.ActiveSelf);
        SetActive(tryAgain, lost);
    }

    // A hero is killed only when his level is lost: his body animation stops for good.
    private static bool HasFallen(Hell_Boss_Unit hero) => hero.IsDestroyed || hero.animator is { IsDestroyed: false, Enabled: false };

    private static void SetActive(Node node, bool active)
    {
        if (node.ActiveSelf != active) node.SetActive(active);
    }
}
