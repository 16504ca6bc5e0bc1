using System.Globalization;
using Stackfight.Game.Tower;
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

    public abstract IEnumerator<Wait> BeginFight(Node hero);

    /// <summary>The expression reveal: a label that held an expression pops and shows its value.</summary>
    public virtual IEnumerator<Wait> Attack()
    {
        if (IsDigitsOnly(scoreWithoutWhitespaces)) yield break;
        PopLabel(enemyScoreText);
        yield return Wait.Seconds(0.2);
        Label.Text = score.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.75);
    }

    public IEnumerator<Wait> ShowHiddenScore()
    {
        PopLabel(enemyScoreText);
        yield return Wait.Seconds(0.2);
        Label.Text = score.ToString(CultureInfo.InvariantCulture);
        scoreHidden = false;
    }

    /// <summary>Derives <see cref="score"/> from the label once, when the scene starts.</summary>
    public void Init()
    {
        var label = Label;
        if (label.Text.Contains('?', StringComparison.Ordinal)) label.Text = label.Text.Replace("?", "", StringComparison.Ordinal);
        scoreWithoutWhitespaces = label.Text.Trim();
        if (IsDigitsOnly(scoreWithoutWhitespaces))
        {
            if (scoreWithoutWhitespaces.Length == 0 ||
                !int.TryParse(scoreWithoutWhitespaces, NumberStyles.None, CultureInfo.InvariantCulture, out score))
                Reject(label.Text, "not a 32-bit number");
        }
        else
        {
            var expression = label.Text.Replace("x", "*", StringComparison.Ordinal);
            var evaluator = Engine.Services.Get<IExpressionEvaluator>();
            if (!evaluator.TryEvaluate(expression, out var value, out var error)) Reject(label.Text, error);
            else if (double.IsNaN(value) || value >= 2147483648.0 || value <= -2147483649.0) Reject(label.Text, "outside the 32-bit range");
            else score = (int)Math.Truncate(value);
        }
        if (scoreHidden) label.Text = "?";
    }

    // The scene still loads with a rejected label; the level tools report the same fault as an error.
    private void Reject(string text, string reason)
    {
        score = 0;
        Engine.Log.Write($"{Engine.ActiveSceneName}.json: enemy '{Node.Name}': label \"{text}\" rejected ({reason}); its number is 0");
    }

    public bool IsDigitsOnly(string str)
    {
        foreach (var c in str)
            if (!char.IsDigit(c)) return false;
        return true;
    }

    protected static void PopLabel(Node labelNode)
    {
        var anim = labelNode.GetComponent<Animator>();
        if (anim == null) return;
        anim.Rebind();
        anim.Play("Gain");
    }

    /// <summary>The hero's strike: "Attack" on his animator.</summary>
    protected void HeroStrike() => main!.heroAnim.Play("Attack");

    /// <summary>A hit effect halfway between the hero and a point above and in front of this enemy, gone after 1 s.</summary>
    protected void HitEffect(Node hero)
    {
        var h = hero.Position;
        var at = h + 0.5f * (Node.Position + new System.Numerics.Vector3(0, 5, -3) - h);
        Scene.Destroy(fightEffectPrefab.Instantiate(Scene, at, System.Numerics.Quaternion.Identity), 1);
        Engine.PlaySound("hit");
    }
}
