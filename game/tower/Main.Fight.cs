/*
 * Runs a tower level's fights and its end as a chain of sequences. Fight settles one enemy or
 * boost on the current floor and starts Gain, which shows the new numbers and starts Fight again.
 * An empty floor ends the chain in victory, a move to the next tower, or an idle hero waiting for
 * his next move. A lost fight sets isGameOver, so the next Fight goes to Loose. The chain is
 * steered by isGameOver, heroState and currentTowerBlock, while the last enemy's name and number
 * are kept for the defeat report.
 */
using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Services;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Towers;

public sealed partial class Main
{
    /// <summary>
    /// Set by the first Loose to run, since both Fight and HeroDie can start one.
    /// </summary>
    private bool _defeatStarted;

    /// <summary>One link of a floor's fight: the next enemy fights, or the floor is cleared, or the defeat begins.</summary>
    public IEnumerator<Wait> Fight()
    {
        // Null either when the hero is on no floor or when the floor has nobody left; the second
        // test below tells the two apart.
        var e = currentTowerBlock?.GetCurrentEnemy();
        if (e != null && !isGameOver)
        {
            if (e.scoreHidden) yield return Wait.For(e.StartSequence(e.ShowHiddenScore()));
            Engine.Log.Write("Enemy" + (e.isEnemy ? "True" : "False"));
            Node winner;
            TextLabel loserLabel, winnerLabel;
            if (e.isEnemy)
            {
                _lastEnemyName = e.Node.Name;
                yield return Wait.Seconds(0.1);
                yield return Wait.For(e.StartSequence(e.BeginFight(hero)));
                // Taken after BeginFight has ended and before the settled score replaces it, so
                // the report names the number the enemy fought with.
                _lastEnemyScore = LevelLabels.Show(e.score);
                Node loser;
                RigidBody[] rigs;
                Animator anim;
                // Both rules judge this one snapshot, so writing the kept scores back cannot
                // change who won.
                var met = new FightNumbers(heroScore, e.score);
                var kept = Rules.Settle(e.Kind, met);
                // A beaten hero leaves the enemy in the floor's list, where Gain looks it up again
                // to refresh its label.
                if (!Rules.HeroWins(e.Kind, met))
                {
                    winner = e.Node;
                    loser = hero;
                    rigs = heroRigs;
                    anim = heroAnim;
                    loserLabel = heroScoreText;
                    winnerLabel = e.Label;
                    heroState = State.dead;
                    isGameOver = true;
                    Engine.PlaySound("lose");
                }
                else
                {
                    winner = hero;
                    loser = e.Node;
                    rigs = e.rigs;
                    anim = e.enemyAnimator;
                    loserLabel = e.Label;
                    winnerLabel = heroScoreText;
                    currentTowerBlock!.enemies.Remove(e);
                    Engine.PlaySound("hit");
                }
                e.score = kept.Enemy;
                // The label keeps the old number until Gain calls ShowHeroScore.
                SetHeroScore(kept.Hero);
                var away = winner.Position - loser.Position;
                // Up plus a unit step from the winner towards the loser: with the winner 3 units
                // to the left, away is (-3, 0, 0) and dir is (1, 1, 0). When the two stand on the
                // same point, normalizing would give NaN, so the push is straight up.
                var dir = Vector3.UnitY - (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero);
                BodyDestroy(rigs, dir, anim);
                yield return Wait.Seconds(0.1);
            }
            else
            {
                // A boost has no winner to decide and no score is settled here; Gain shows
                // whatever heroScore holds once BeginFight is done.
                Engine.Log.Write("Boost");
                yield return Wait.Seconds(0.1);
                yield return Wait.For(e.StartSequence(e.BeginFight(hero)));
                winner = hero;
                winnerLabel = heroScoreText;
                loserLabel = e.Label;
                currentTowerBlock!.enemies.Remove(e);
                yield return Wait.Seconds(0.1);
            }
            var effect = gainEffectPrefab.Instantiate(Scene, winner.Position + new Vector3(0, 3, -4), Quaternion.Identity);
            Scene.Destroy(effect, 2);
            StartSequence(Gain(loserLabel, winnerLabel));
            yield break;
        }
        if (e == null && !isGameOver && currentTowerBlock != null)
        {
            currentTowerBlock.isEmpty = true;
            previousTowerBlock = currentTowerBlock;
            currentTowerBlock = null;
            heroState = State.idle;
            // CheckIfWin replaces the idle state with victory, which SendLevelFinished needs to
            // report "Win".
            if (CheckIfWin())
            {
                SendLevelFinished();
                StartSequence(Victory());
                yield break;
            }
            if (currentEnemyTower!.CheckIfHasEnemy()) yield break;
            mainCamera.StartSequence(mainCamera.MoveToNextTower(0.5f));
            // Index 0 is the hero's tower, so removing the cleared one brings the next to index 1:
            // hero, A, B becomes hero, B.
            towers.Remove(currentEnemyTower);
            currentEnemyTower = towers[1];
            yield break;
        }
        // Reached when the game is over, or when there is no current floor to fight on.
        StartSequence(Loose());
    }

    /// <summary>The loser's label flies into the winner's, which pops and shows the new number; then the next link.</summary>
    public IEnumerator<Wait> Gain(TextLabel loserText, TextLabel winnerText)
    {
        MoveTo.Start(loserText.Node, loserText.Node.Position, winnerText.Node.Position, (float)FightTimings.LabelPop);
        var loserAnim = loserText.Node.GetComponent<Animator>();
        loserAnim?.Rebind();
        loserAnim?.Play("Fade");
        var winnerAnim = winnerText.Node.GetComponent<Animator>();
        winnerAnim?.Rebind();
        winnerAnim?.Play("Gain");
        Engine.PlaySound("gain");
        yield return Wait.Seconds(FightTimings.LabelPop);
        ShowHeroScore();
        if (isGameOver)
        {
            // Only after a defeat does the enemy's label need its kept number; a beaten enemy's
            // label has just faded.
            var winnerEnemy = currentTowerBlock?.GetCurrentEnemy();
            if (winnerEnemy != null) winnerEnemy.Label.Text = LevelLabels.Show(winnerEnemy.score);
        }
        yield return Wait.Seconds(0.1);
        StartSequence(Fight());
    }

    /// <summary>
    /// The defeat: report, cover the screen, reload the same scene. It runs once per level, so a gate that kills
    /// the hero from inside its own fight gives one report and one reload.
    /// </summary>
    public IEnumerator<Wait> Loose()
    {
        // Must come before the report and the play record, or a second start would count the
        // defeat twice.
        if (_defeatStarted) yield break;
        _defeatStarted = true;
        // GetStatus reads this state, so it is set before the report; HeroDie does not set it
        // itself.
        heroState = State.dead;
        SendLevelFinished();
        Progression.PlayRecord.Of(Engine)?.Lost(Engine.ActiveSceneName);
        yield return Wait.Seconds(1);
        loadingContainer.Play("End");
        yield return Wait.Seconds(FightTimings.CoverToLoad);
        Engine.LoadScene(Engine.ActiveSceneName);
    }

    public bool CheckIfWin()
    {
        // Not a pure test: when no tower has an enemy left, it also sets the hero's state to
        // victory.
        foreach (var t in towers)
            if (t.CheckIfHasEnemy()) return false;
        heroState = State.victory;
        return true;
    }

    /// <summary>The won level's flourish; "LevelFinished" has gone out just before it starts.</summary>
    public IEnumerator<Wait> Victory() =>
        VictoryFlourish.Play(Engine, report: null, ShowInterstitialAd, advance: true, confetti, victoryContainer, levelText);

    public void StartNextLevel() => StartSequence(PlayAnimEnd());

    public IEnumerator<Wait> PlayAnimEnd()
    {
        loadingContainer.Play("End");
        yield return Wait.Seconds(FightTimings.CoverToLoad);
        // The next scene is worked out after the cover wait, from the progress as it then stands.
        Engine.LoadScene(DefineNextScene());
    }

    public void ShowInterstitialAd()
    {
        Engine.Log.Write("ShowInterstitialAd");
        // Without a MainSDK in the scene, no ad is asked for and the flourish carries on.
        Scene.Find<MainSDK>()?.ShowInterstitialAd();
    }

    /// <summary>Kills the hero outright (a gate he cannot beat) and starts the defeat.</summary>
    public void HeroDie()
    {
        var p = hero.Position;
        // The position cancels out, leaving (0, 1, 0) - (1, 0, 0) = (-1, 1, 0): the hero is thrown
        // up and to the left wherever he stands.
        BodyDestroy(heroRigs, Vector3.UnitY - Vector3.Normalize(p + 2 * Vector3.UnitX - p), heroAnim);
        StartSequence(Loose());
    }

    /// <summary>Throws a body apart: its animator stops and every part becomes a loose body pushed along the direction.</summary>
    public void BodyDestroy(RigidBody[] rigs, Vector3 dirToTarget, Animator anim)
    {
        anim.Enabled = false;
        foreach (var rb in rigs)
        {
            // A part may already be gone, for instance from an earlier throw.
            if (rb.IsDestroyed) continue;
            var collider = rb.Node.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            // A kinematic body ignores forces, so this has to come before AddForce.
            rb.IsKinematic = false;
            // The direction is not normalized, so its length scales the push: (1, 1, 0) gives
            // (1500, 1500, 0).
            rb.AddForce(dirToTarget * 3 * 500, ForceMode.Force);
            Scene.Destroy(rb.Node, 3);
        }
    }
}
