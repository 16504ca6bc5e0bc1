using System.Globalization;
using Stackfight.Game.Enemies;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// When the hero falls, says why before the level restarts: "12 beats 10" and "Try again", on a card that
/// springs up a moment after the blow. The card stays over the loading cover as it comes down, and the restarted
/// level shows it again at once, until the player's first press or <see cref="CarrySeconds"/>, so a defeat is
/// read however fast the level reloads. It only reads the level's state; the defeat itself runs as the level's
/// own sequence.
/// </summary>
public sealed class DefeatFeedback : Component
{
    public const double Delay = 0.25;

    /// <summary>How long the restarted level keeps the card when no press comes first.</summary>
    public const double CarrySeconds = 2;

    /// <summary>Over the loading cover, so the card is read while the level reloads.</summary>
    public const int SortOrder = 105;

    private double _fellAt = -1;
    private double _carriedAt = -1;

    public Main Main { get; set; } = null!;
    public Node Card { get; set; } = null!;
    public Animator Animator { get; set; } = null!;
    public UiText Why { get; set; } = null!;

    /// <summary>The card is on screen.</summary>
    public bool CardShown => Card.ActiveInHierarchy;

    protected override void Start()
    {
        // The level lost a moment ago, reloaded: its card comes back as it was, without springing up again.
        if (Engine.Services.TryGet<DefeatNote>() is not { } note || note.Scene != Engine.ActiveSceneName) return;
        note.Scene = null;
        Why.Text = note.Headline;
        Card.SetActive(true);
        _carriedAt = Engine.Time.Time;
    }

    protected override void Update()
    {
        var now = Engine.Time.Time;
        if (_carriedAt >= 0)
        {
            var input = Engine.Input;
            if (now - _carriedAt >= CarrySeconds || input.MousePressed || input.MouseHeld || input.TouchCount > 0 || Main.heroState is not (Main.State.idle or Main.State.none))
            {
                Card.SetActive(false);
                _carriedAt = -1;
            }
            return;
        }
        if (Main.heroState != Main.State.dead)
        {
            _fellAt = -1;
            return;
        }
        if (_fellAt < 0)
        {
            _fellAt = now;
            Why.Text = Headline(Main);
            var note = Engine.Services.TryGet<DefeatNote>() ?? new DefeatNote();
            Engine.Services.Set(note);
            (note.Scene, note.Headline) = (Engine.ActiveSceneName, Why.Text);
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

/// <summary>What the last defeat's card said, kept by the engine across the reload of the level that was lost.</summary>
public sealed class DefeatNote
{
    /// <summary>The level that was lost and is reloading; null once its restart has shown the card.</summary>
    public string? Scene { get; set; }

    public string Headline { get; set; } = "";
}
