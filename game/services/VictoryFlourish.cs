using System.Globalization;
using Stackfight.Game.Progression;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Services;

/// <summary>
/// The end of a won level, the same for a cleared tower level, a won gate and a beaten boss: the report, the
/// interstitial, the confetti, then the victory panel with the level number, which is stored.
/// </summary>
public static class VictoryFlourish
{
    /// <summary>From the report to the confetti.</summary>
    public const double ConfettiDelay = 1;

    /// <summary>From the confetti to the victory panel.</summary>
    public const double PanelDelay = 0.5;

    /// <summary>
    /// Plays the flourish. <paramref name="report"/> sends "LevelFinished" first (null when the caller has sent
    /// it already); the profile's "CurrentLevel" is the stored level number; the panel shows that number, plus
    /// one when <paramref name="advance"/> (a won tower level or gate), and the number shown is stored.
    /// </summary>
    public static IEnumerator<Wait> Play(Engine engine, Action? report, Action showInterstitial, bool advance,
        Node confetti, Node victoryContainer, UiText levelText)
    {
        var store = Progress.Store(engine);
        var level = store.GetInt(Progress.LevelNumberKey, 0);
        report?.Invoke();
        Reports.Analytics(engine).SetProfile(Reports.CurrentLevel, level);
        showInterstitial();
        yield return Wait.Seconds(ConfettiDelay);
        confetti.SetActive(true);
        yield return Wait.Seconds(PanelDelay);
        victoryContainer.SetActive(true);
        victoryContainer.GetComponent<Animator>()?.Play("Appear");
        if (PlayRecord.Of(engine) is { } record) Scenes.VictoryStars.Show(victoryContainer, record.Won(engine.ActiveSceneName));
        engine.PlaySound(Sounds.PanelAppear);
        engine.PlaySound(Sounds.PanelStars);
        var shown = advance ? Progress.Raised(level) : level;
        levelText.Text = "LEVEL " + shown.ToString(CultureInfo.InvariantCulture);
        store.SetInt(Progress.LevelNumberKey, shown);
        engine.PlaySound(Sounds.Win);
    }
}
