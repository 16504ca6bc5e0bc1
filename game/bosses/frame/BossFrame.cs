using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>
/// What the four boss controllers share: the start report, the victory sequence, the next scene, the restart after
/// a lost attempt, the slow-motion ramps and the pointer ray. Each controller keeps its own fields and calls these.
/// </summary>
public static class BossFrame
{
    public static void SendLevelStarted(Engine engine) => Reports.SendBossLevelStarted(engine);

    /// <summary>The victory sequence: report, interstitial, confetti, the panel with "LEVEL n"; the level number is written back unchanged.</summary>
    public static IEnumerator<Wait> EndCoroutine(Component owner, Node confetti, Node victoryContainer, UiText levelText)
    {
        var engine = owner.Engine;
        return VictoryFlourish.Play(engine, () => Reports.SendBossLevelFinished(engine), () =>
        {
            var sdk = owner.Scene.Find<MainSDK>();
            if (sdk != null) sdk.ShowInterstitialAd();
            else engine.Log.Write("No services object: no interstitial");
        }, advance: false, confetti, victoryContainer, levelText);
    }

    public static void LoadNextLevel(Engine engine) => engine.LoadScene(Progress.DefineNextScene(engine));

    /// <summary>Covers the screen and reloads <paramref name="sceneName"/> after <paramref name="seconds"/>; no report, nothing stored.</summary>
    public static IEnumerator<Wait> Restart(Engine engine, Animator loadingContainer, double seconds, string sceneName)
    {
        PlayRecord.Of(engine)?.Lost(engine.ActiveSceneName);
        loadingContainer.Play("End");
        yield return Wait.Seconds(seconds);
        engine.LoadScene(sceneName);
    }

    /// <summary>Lowers the animator's speed by one unit per second until it is no longer above <paramref name="freezeValue"/>.</summary>
    public static IEnumerator<Wait> EnterSlowMotion(Animator animator, float freezeValue, GameTime time)
    {
        while (animator.Speed > freezeValue)
        {
            animator.Speed -= time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Raises the animator's speed by one unit per second until it is no longer below 1.</summary>
    public static IEnumerator<Wait> ExitSlowMotion(Animator animator, GameTime time)
    {
        while (animator.Speed < 1f)
        {
            animator.Speed += time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The ray from the camera through the pointer, as every boss controller builds it.</summary>
    public static Ray PointerRay(Camera camera)
    {
        var p = CustomInput.clickPosition_();
        return camera.ScreenPointToRay(p);
    }
}
