using System.Globalization;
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

    protected override void Start() =>
        int.TryParse(Label.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);

    public void Attack() => anim.Play("Attack");

    public void Gain(int value) => StartSequence(GainAnim(value));

    private IEnumerator<Wait> GainAnim(int value)
    {
        var labelAnim = enemyScoreText.GetComponent<Animator>();
        labelAnim?.Rebind();
        labelAnim?.Play("Gain");
        yield return Wait.Seconds(0.2);
        int.TryParse(Label.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var current);
        Label.Text = unchecked(current + value).ToString(CultureInfo.InvariantCulture);
    }
}
