using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Services;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// One level of the descent: its hero, its enemies and its falling objects. Every landing asks the level to check;
/// once all objects are used the numbers decide: the hero drops to the level below, wins the scene, or dies.
/// </summary>
public sealed class Hell_Boss_Level : Component
{
    public List<Hell_Boss_Unit> enemiesList = new();
    public Hell_Boss_Unit presentLevelHero = null!;
    public List<Hell_Boss_Interactive_Object> interactiveObjects = new();
    public Node leftGround = null!;
    public Node rightGround = null!;
    public Node levelMiddlePosition = null!;
    public Hell_Boss_Script mainScript = null!;

    /// <summary>The data this level was built from, so a bot can read the orders that belong to its numbers.</summary>
    internal HellLayout? Layout { get; init; }

    // Two landings close together both start checks that find every object used; only the first may play out.
    private bool _resolved;

    protected override void Start() => mainScript = Find<Hell_Boss_Script>()!;

    public void Check() => StartSequence(Checking());

    public IEnumerator<Wait> Checking()
    {
        yield return Wait.Seconds(0.51);
        if (interactiveObjects.Count == 0 || interactiveObjects.Any(o => !o.isUsed)) yield break;
        if (_resolved) yield break;
        _resolved = true;
        yield return Wait.Seconds(1);

        var heroNumber = presentLevelHero.PowerNumber();
        var enemyNumbers = enemiesList.Select(e => e.PowerNumber()).ToList();
        var heroWins = enemiesList.Count > 0 && enemyNumbers.All(n => n < heroNumber);

        if (heroWins && mainScript.currentLevel + 1 < mainScript.levelsOverallNumber)
        {
            StartSequence(FightProcess(presentLevelHero));
            Engine.Log.Write("Go Deeper");
            yield return Wait.For(StartSequence(FightAndKillEnemies()));
            yield return Wait.Seconds(1);
            yield return Wait.For(StartSequence(SplitGround()));
            mainScript.GoToNextLevel();
        }
        else if (heroWins)
        {
            StartSequence(FightProcess(presentLevelHero));
            yield return Wait.For(StartSequence(FightAndKillEnemies()));
            Engine.Log.Write("GG");
            Find<Hell_Boss_Script>()?.GameEnd();
        }
        else
        {
            foreach (var enemy in enemiesList) StartSequence(FightProcess(enemy));
            yield return Wait.For(StartSequence(FightProcess(presentLevelHero)));
            presentLevelHero.Kill();
            yield return Wait.Seconds(1);
            yield return Wait.For(StartSequence(BossFrame.Restart(Engine, mainScript.loadingContainer, 0.4, HellScene.Name)));
        }
    }

    // Every enemy but the last dies the moment its run begins; the last one when its run has ended.
    private IEnumerator<Wait> FightAndKillEnemies()
    {
        for (var i = 0; i < enemiesList.Count; i++)
        {
            var fight = StartSequence(FightProcess(enemiesList[i]));
            if (i == enemiesList.Count - 1) yield return Wait.For(fight);
            enemiesList[i].Kill();
        }
    }

    public IEnumerator<Wait> FightProcess(Hell_Boss_Unit unit)
    {
        var run = new RunState();
        StartSequence(Movement(unit, run));
        yield return Wait.Seconds(0.025);
        unit.animator.Play("Attack");
        Engine.PlaySound(Sounds.HellFight);
        while (!run.isEnd) yield return Wait.NextFrame;
    }

    private sealed class RunState
    {
        public bool isEnd;
    }

    private IEnumerator<Wait> Movement(Hell_Boss_Unit unit, RunState run)
    {
        while (true)
        {
            var node = unit.Node;
            var middle = levelMiddlePosition.Position;
            var target = new Vector3(middle.X, node.Position.Y, middle.Z);
            if (Vector3.Distance(node.Position, target) <= 2f) break;
            node.Position = MathUtil.MoveTowards(node.Position, target, 20f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        run.isEnd = true;
    }

    public IEnumerator<Wait> SplitGround()
    {
        yield return Wait.Seconds(1.5);
        foreach (var piece in rightGround.GetChild(0).Children.ToArray()) piece.SetActive(true);
        foreach (var piece in leftGround.GetChild(0).Children.ToArray()) piece.SetActive(true);

        var leftTarget = leftGround.Position + new Vector3(-24f, 0f, 0f);
        var rightTarget = rightGround.Position + new Vector3(30f, 0f, 0f);
        // The left half alone decides when the floor is open; the right one simply stops where it is then.
        while (Vector3.Distance(leftGround.Position, leftTarget) > 0f)
        {
            leftGround.Position = MathUtil.MoveTowards(leftGround.Position, leftTarget, 30f * Time.DeltaTime);
            rightGround.Position = MathUtil.MoveTowards(rightGround.Position, rightTarget, 30f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        StartSequence(HeroFallingDown());
    }

    private IEnumerator<Wait> HeroFallingDown()
    {
        var hero = presentLevelHero;
        var own = hero.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        hero.DisableColliders();
        var timer = 3f;
        while (timer > 0f)
        {
            timer -= Time.DeltaTime;
            // The displacement is given in the hero's own frame, so his orientation decides where he goes.
            hero.Node.TranslateLocal(hero.Node.Up * 55f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        Destroy(leftGround);
        Destroy(rightGround);
    }
}
