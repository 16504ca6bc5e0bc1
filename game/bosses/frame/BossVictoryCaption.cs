using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>
/// The victory panel's level line for a boss played outside the run of levels. A gate always raises the stored
/// level number before it opens its boss, so a boss that finds none stored (or 0) was started on its own: its
/// caption still carries "LEVEL 0", as the victory sequence writes it, but the panel shows "BOSS DEFEATED" in its
/// place rather than a level that was never played.
/// </summary>
public sealed class BossVictoryCaption : Component
{
    public UiText levelText = null!;
    public UiText fallback = null!;

    protected override void Update()
    {
        var outsideTheRun = Progression.Progress.LevelNumber(Engine) <= 0;
        if (levelText.Enabled == outsideTheRun) levelText.Enabled = !outsideTheRun;
        if (fallback.Enabled != outsideTheRun) fallback.Enabled = outsideTheRun;
    }
}
