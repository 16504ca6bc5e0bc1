using System.Globalization;
using Stackfight.Game.Progress;
using Stackfight.Game.Services;
using Stackfight.Game.Tower;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Enemies;

/// <summary>
/// A gate to a boss scene. It compares the numbers itself: a weaker hero is killed; a hero at least as strong wins
/// the level, raises the stored level number and goes through to the gate's boss scene.
/// </summary>
public abstract class Gate : AbstractEnemy
{
    /// <summary>The boss scene this kind of gate opens.</summary>
    protected abstract string BossScene(ScenesScriptableOBject scenes);

    /// <summary>What a won gate plays before the loading overlay.</summary>
    protected abstract IEnumerator<Wait> WinFlourish();

    public override IEnumerator<Wait> BeginFight(Node hero)
    {
        main = Scene.Find<Main>()!;
        if (!int.TryParse(Label.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score))
            Engine.Log.Write($"{Engine.ActiveSceneName}.json: gate '{Node.Name}': label \"{Label.Text}\" is not a number; its number is 0");
        if (main.heroScore < score)
        {
            yield return Wait.Seconds(0.5);
            main.heroAnim.Play("Attack");
            yield return Wait.Seconds(0.25);
            main.HeroDie();
            yield break;
        }
        yield return Wait.For(StartSequence(WinFlourish()));
        main.loadingContainer.Play("End");
        yield return Wait.Seconds(0.5);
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

    private IEnumerator<Wait> SendLevelFinished()
    {
        Reports.SendTowerLevelFinished(Engine, "Win", null);
        Reports.SetCurrentLevel(Engine);
        Scene.Find<MainSDK>()?.ShowInterstitialAd();
        yield return Wait.Seconds(1);
        main!.confetti.SetActive(true);
        yield return Wait.Seconds(0.5);
        main.victoryContainer.SetActive(true);
        main.victoryContainer.GetComponent<Animator>()?.Play("Appear");
        var store = Progress.Progress.Store(Engine);
        var next = unchecked(store.GetInt(Progress.Progress.LevelNumberKey, 0) + 1);
        main.levelText.Text = "LEVEL " + next.ToString(CultureInfo.InvariantCulture);
        store.SetInt(Progress.Progress.LevelNumberKey, next);
    }
}
