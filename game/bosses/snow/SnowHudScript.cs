using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The duel's screen furniture: the boss's remaining hits as ice stars; the intro card until the first dodge; during
/// a dodge the call to move out of the red lines by the rings, with the time left as a shrinking bar; and "TRY
/// AGAIN" once a line has hit the hero, until the scene reloads.
/// </summary>
public sealed class SnowHudScript : Component
{
    public Boss_Snow_Script controller = null!;
    public List<UiImage> lifeStars = new();
    public Node dodgeHint = null!;
    public Node card = null!;
    public Node tryAgain = null!;
    /// <summary>The countdown bar's fill; its full width is the dodge time.</summary>
    public RectTransform countdown = null!;
    public float countdownWidth;

    private static readonly Color Spent = Color.FromHex(0x3A4A66, 0.6f);
    private bool _dodging;
    private bool _dodged;
    private double _dodgeStart;

    protected override void Update()
    {
        var c = controller;
        // Three lives and the final blow: four stars, one put out per won dodge.
        var left = c._bossLives + 1;
        for (var i = 0; i < lifeStars.Count; i++) lifeStars[i].Color = i < left ? Palette.Snow : Spent;
        // The dodge begins in the frame its circles show, which is also when its countdown starts.
        var dodging = c.uiCircles.Count > 0 && c.uiCircles[0].Node.ActiveSelf;
        if (dodging && !_dodging) _dodgeStart = Time.Time - Time.DeltaTime;
        _dodging = dodging;
        _dodged |= dodging;
        var lost = HasFallen(c);
        SetActive(dodgeHint, dodging && !lost);
        SetActive(card, !_dodged && !lost);
        SetActive(tryAgain, lost);
        if (dodging)
        {
            var share = c.dodgeTimer <= 0 ? 0f : Math.Clamp(1f - (float)(Time.Time - _dodgeStart) / c.dodgeTimer, 0f, 1f);
            countdown.SizeDelta = new System.Numerics.Vector2(countdownWidth * share, countdown.SizeDelta.Y);
            countdown.AnchoredPosition = new System.Numerics.Vector2(-countdownWidth * (1f - share) / 2f, countdown.AnchoredPosition.Y);
        }
    }

    // A lost dodge takes the hero's handles away for good.
    private static bool HasFallen(Boss_Snow_Script c) =>
        c._heroInfo is { } hero && hero.controllsTab.Count > 0 && hero.controllsTab.Exists(h => h.IsDestroyed);

    private static void SetActive(Node node, bool active)
    {
        if (node.ActiveSelf != active) node.SetActive(active);
    }
}
