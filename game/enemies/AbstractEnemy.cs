using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Enemies;

/// <summary>
/// Everything that stands on an enemy floor: its power number, read from the label the level author typed (a
/// number, an expression, or hidden behind "?"), the two reveal sequences, and the fight sequence the level waits for.
/// </summary>
public abstract class AbstractEnemy : Component
{
    public Main? main;
    public bool isEnemy = true;
    public RigidBody[] rigs = Array.Empty<RigidBody>();
    public Template fightEffectPrefab = null!;
    public Node enemyScoreText = null!;
    public int score;
    public Animator enemyAnimator = null!;
    private string scoreWithoutWhitespaces = "";
    public bool scoreHidden;

    /// <summary>The text label on <see cref="enemyScoreText"/>.</summary>
    public TextLabel Label => enemyScoreText.GetComponent<TextLabel>()!;

    /// <summary>The kind's row in the level's fight rules.</summary>
    public abstract EnemyKind Kind { get; }

    public abstract IEnumerator<Wait> BeginFight(Node hero);

    /// <summary>
    /// The number this enemy will fight with, as the fight table reads it, known before the fight (a hidden number
    /// too): a hint weighs the level as it stands by it.
    /// </summary>
    public virtual int FightNumber => score;

    /// <summary>The expression reveal: a label that held an expression pops and shows its value.</summary>
    public virtual IEnumerator<Wait> Attack()
    {
        if (IsDigitsOnly(scoreWithoutWhitespaces)) yield break;
        PopLabel(enemyScoreText);
        yield return Wait.Seconds(FightTimings.LabelPop);
        Label.Text = LevelLabels.Show(score);
        yield return Wait.Seconds(0.75);
    }

    public IEnumerator<Wait> ShowHiddenScore()
    {
        PopLabel(enemyScoreText);
        yield return Wait.Seconds(FightTimings.LabelPop);
        Label.Text = LevelLabels.Show(score);
        scoreHidden = false;
    }

    /// <summary>Derives <see cref="score"/> from the label once, when the scene starts.</summary>
    public void Init()
    {
        var label = Label;
        var authored = label.Text;
        if (authored.Contains('?', StringComparison.Ordinal)) label.Text = authored.Replace("?", "", StringComparison.Ordinal);
        scoreWithoutWhitespaces = label.Text.Trim();
        // The level tools read the label with the same rule, so what they accept plays as they predict.
        if (!LevelLabels.TryFighterNumber(authored, Engine.Services.Get<IExpressionEvaluator>(), out score, out var error))
        {
            // The scene still loads with a rejected label; the level tools report the same fault as an error.
            score = 0;
            Engine.Log.Write($"{Engine.ActiveSceneName}.json: enemy '{Node.Name}': label \"{authored}\" rejected ({error}); its number is 0");
        }
        if (scoreHidden) label.Text = "?";
    }

    public bool IsDigitsOnly(string str) => LevelLabels.IsDigitsOnly(str);

    /// <summary>
    /// What this kind does to the two numbers before the blows, by the level's fight rules, at the moment its
    /// sequence does it. The labels named show their new numbers at once.
    /// </summary>
    protected void ApplyBeforeBlows(int enemyNumber, bool showHero = false, bool showEnemy = false)
    {
        var changed = main!.Rules.BeforeBlows(Kind, new FightNumbers(main.heroScore, enemyNumber));
        score = changed.Enemy;
        main.SetHeroScore(changed.Hero, showHero);
        if (showEnemy) Label.Text = LevelLabels.Show(score);
    }

    /// <summary>Whether the hero wins on the numbers as they stand, by the level's fight rules.</summary>
    protected bool HeroWillWin() => main!.Rules.HeroWins(Kind, new FightNumbers(main.heroScore, score));

    protected static void PopLabel(Node labelNode)
    {
        var anim = labelNode.GetComponent<Animator>();
        if (anim == null) return;
        anim.Rebind();
        anim.Play("Gain");
    }

    /// <summary>The hero's strike: "Attack" on his animator.</summary>
    protected void HeroStrike() => main!.heroAnim.Play("Attack");

    /// <summary>A hit effect halfway between the hero and a point above and in front of this enemy.</summary>
    protected void HitEffect(Node hero)
    {
        var h = hero.Position;
        HitEffectAt(h + 0.5f * (Node.Position + new Vector3(0, 5, -3) - h));
    }

    /// <summary>A hit effect at a point, gone after its life.</summary>
    protected void HitEffectAt(Vector3 at)
    {
        Scene.Destroy(fightEffectPrefab.Instantiate(Scene, at, Quaternion.Identity), FightTimings.HitEffectLife);
        Engine.PlaySound("hit");
    }

    /// <summary>The hero's blow that ends a fight sequence: his strike, the hit when the swing lands, a short hold.</summary>
    protected IEnumerator<Wait> HeroBlow(Node hero)
    {
        HeroStrike();
        yield return Wait.Seconds(FightTimings.SwingToHit);
        HitEffect(hero);
        yield return Wait.Seconds(FightTimings.HitToEnd);
    }
}
