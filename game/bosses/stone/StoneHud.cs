using System.Globalization;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>Shows the golem's lives over its head and what to do at the top of the screen.</summary>
public sealed class StoneHud : Component
{
    public Boss_Stone_Script? controller;
    public TextLabel? livesLabel;
    public Animator? livesAnimator;
    public UiText? caption;
    public UiText? progress;

    private int _shownLives = -1;

    protected override void Update()
    {
        var c = controller;
        if (c == null) return;
        var lives = c.BossLivesLeft;
        if (lives != _shownLives)
        {
            if (_shownLives >= 0) livesAnimator?.Play("Gain");
            _shownLives = lives;
            if (livesLabel != null) livesLabel.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
        // The count goes with the golem once it has fallen apart.
        if (livesLabel != null) livesLabel.Enabled = c.bossAnimator is { IsDestroyed: false };
        if (caption == null || progress == null) return;
        if (c.IsSorting)
        {
            caption.Text = "SORT THE BALLS";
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
