using System.Globalization;
using Stackfight.Game.Enemies;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// When the hero falls, says why before the level restarts: "12 beats 10" and "Try again", on a card that
/// springs up a moment after the blow, inside the second and a half the level takes to reload. It only reads
/// the level's state; the defeat itself runs as the level's own sequence.
/// </summary>
public sealed class DefeatFeedback : Component
{
    public const double Delay = 0.25;

    private double _fellAt = -1;

    public Main Main { get; set; } = null!;
    public Node Card { get; set; } = null!;
    public Animator Animator { get; set; } = null!;
    public UiText Why { get; set; } = null!;

    protected override void Update()
    {
        if (Main.heroState != Main.State.dead)
        {
            _fellAt = -1;
            return;
        }
        var now = Engine.Time.Time;
        if (_fellAt < 0)
        {
            _fellAt = now;
            Why.Text = Headline(Main);
        }
        if (!Card.ActiveSelf && now - _fellAt >= Delay)
        {
            Card.SetActive(true);
            Animator.Play("Appear");
            Engine.PlaySound(Services.Sounds.PanelAppear);
        }
    }

    /// <summary>"E beats H": the numbers the fight compared, or a gate's number when its keeper struck the hero down.</summary>
    public static string Headline(Main main)
    {
        var enemy = main.currentTowerBlock?.enemies.FirstOrDefault();
        var theirs = enemy is Gate gate ? gate.score.ToString(CultureInfo.InvariantCulture) : main.LastEnemyScore;
        if (string.IsNullOrEmpty(theirs) && enemy != null) theirs = enemy.score.ToString(CultureInfo.InvariantCulture);
        var his = main.heroScore.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(theirs) ? "Defeated!" : $"{theirs} beats {his}";
    }
}
