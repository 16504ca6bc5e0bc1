using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>
/// A gate to a boss scene. It compares the numbers itself: a weaker hero is killed; a hero at least as strong wins
/// the level, raises the stored level number and goes through to the gate's boss scene.
/// </summary>
public abstract class Gate : AbstractEnemy
{
    /// <summary>The hero has won this gate and is on his way through: the level is over, the boss scene next.</summary>
    public bool Passing { get; private set; }

    /// <summary>Whether a gate of <paramref name="scene"/> is being passed.</summary>
    public static bool AnyPassing(Scene scene) => scene.FindAll<Gate>().Any(g => g.Passing && !g.Node.IsDestroyed);

    /// <summary>The boss scene this kind of gate opens.</summary>
    protected abstract string BossScene(ScenesScriptableOBject scenes);

    /// <summary>What a won gate plays before the loading overlay.</summary>
    protected abstract IEnumerator<Wait> WinFlourish();

    public override int FightNumber => LevelLabels.TryGateNumber(Label.Text, out var number, out _) ? number : 0;

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        main = Scene.Find<Main>()!;
        if (!LevelLabels.TryGateNumber(Label.Text, out score, out _))
            Engine.Log.Write($"{Engine.ActiveSceneName}.json: gate '{Node.Name}': label \"{Label.Text}\" is not a number; its number is 0");
        ApplyBeforeBlows(score);
        if (!HeroWillWin())
        {
            yield return Wait.Seconds(0.5);
            main.heroAnim.Play("Attack");
            yield return Wait.Seconds(FightTimings.SwingToHit);
            main.HeroDie();
            yield break;
        }
        Passing = true;
        yield return Wait.For(StartSequence(WinFlourish()));
        main.loadingContainer.Play("End");
        yield return Wait.Seconds(FightTimings.CoverToLoad);
        yield return Wait.For(StartSequence(SendLevelFinished()));
        var scene = BossScene(main.scenesData);
        if (Engine.Scenes.Contains(scene)) Engine.LoadScene(scene);
        else
        {
            Engine.Log.Write($"No scene '{scene}' in the scene list; going on to the next level");
            Engine.LoadScene(main.DefineNextScene());
        }
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> SendLevelFinished() =>
        VictoryFlourish.Play(Engine, () => Reports.SendTowerLevelFinished(Engine, "Win", null),
            () => Scene.Find<MainSDK>()?.ShowInterstitialAd(), advance: true, main!.confetti, main.victoryContainer, main.levelText);
}
