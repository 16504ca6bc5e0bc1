namespace Stackfight.Game.Levels;

/// <summary>The two numbers of one fight: the hero's and the enemy's (a booster's multiplier for a booster).</summary>
public readonly record struct FightNumbers(int Hero, int Enemy)
{
    public override string ToString() => $"H={Hero} E={Enemy}";
}
