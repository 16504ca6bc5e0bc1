using Stackfight.Game.Levels;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Enemies;

/// <summary>The older stand-alone enemy. Floors collect only <see cref="AbstractEnemy"/> kinds, so it is never fought.</summary>
public sealed class Enemy : Component
{
    public Node enemyScoreText = null!;
    public int score;
    public RigidBody[] rigs = Array.Empty<RigidBody>();
    public Animator anim = null!;

    private TextLabel Label => enemyScoreText.GetComponent<TextLabel>()!;

    protected override void Start() => LevelLabels.TryPlainNumber(Label.Text, out score);

    public void Attack() => anim.Play("Attack");

    public void Gain(int value) => StartSequence(GainAnim(value));

    private IEnumerator<Wait> GainAnim(int value)
    {
        var labelAnim = enemyScoreText.GetComponent<Animator>();
        labelAnim?.Rebind();
        labelAnim?.Play("Gain");
        yield return Wait.Seconds(FightTimings.LabelPop);
        // The number is kept in step with the label rather than read back from it.
        score = unchecked(score + value);
        Label.Text = LevelLabels.Show(score);
    }
}
