/*
 * Polls the boss script every frame and copies its state into the labels, stars and card, so the
 * script needs no knowledge of the display. Only two things are remembered: the lives last shown,
 * to notice a change, and whether a ball was ever lifted, which retires the card for good.
 */
using System.Globalization;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;
using Stackfight.Platform.Rendering;
using Stackfight.Game.Scenes;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>Shows the golem's lives as stars, the intro card until the first ball is lifted, then what to do and how far along.</summary>
public sealed class StoneHud : Component
{
    public Boss_Stone_Script? controller;
    public TextLabel? livesLabel;
    public Animator? livesAnimator;
    public List<UiImage> lifeStars = new();
    public UiText? caption;
    public UiText? progress;
    public Node? card;

    private static readonly Color Spent = Color.FromHex(0x5A4A3A, 0.6f);
    private int _shownLives = -1;
    private bool _lifted;

    protected override void Update()
    {
        var c = controller;
        if (c == null) return;
        var lives = c.BossLivesLeft;
        if (lives != _shownLives)
        {
            // The starting value -1 keeps the first reading from playing the animation; later
            // changes do play it.
            if (_shownLives >= 0) livesAnimator?.Play("Gain");
            _shownLives = lives;
            if (livesLabel != null) livesLabel.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < lifeStars.Count; i++) lifeStars[i].Color = i < lives ? Palette.Gold : Spent;
        // The count goes with the golem once it has fallen apart.
        if (livesLabel != null) livesLabel.Enabled = c.bossAnimator is { IsDestroyed: false };
        // A latch: once set it stays set, so the card does not return when the ball is put down.
        _lifted |= c.IsHolding || c.isBallShootPhase;
        // Acts only when card and latch disagree, so SetActive is not called every frame.
        if (card != null && card.ActiveSelf == _lifted) card.SetActive(!_lifted);
        if (caption == null || progress == null) return;
        if (card != null && card.ActiveSelf)
        {
            caption.Text = "";
            progress.Text = "";
        }
        else if (c.IsSorting)
        {
            caption.Text = "SORT THE BALLS";
            // The script counts flasks still to do, so with 3 required and 1 left this shows "2 /
            // 3".
            var done = c.flaskNumberToComplete - c.FlasksToComplete;
            progress.Text = done.ToString(CultureInfo.InvariantCulture) + " / " + c.flaskNumberToComplete.ToString(CultureInfo.InvariantCulture);
        }
        else if (c.isBallShootPhase)
        {
            caption.Text = "FIRE!";
            progress.Text = "";
        }
        else
        {
            caption.Text = "";
            progress.Text = "";
        }
    }
}
