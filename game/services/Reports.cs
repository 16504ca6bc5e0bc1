/*
 * Sends the analytics events for level starts and finishes. Each send method reads the stored
 * level number and the active scene name at the moment of the call, so it must run before the
 * progress or the scene moves on. Tower and boss levels share the same two event names, but
 * "SceneNumber" is an integer for a tower level and the full scene name for a boss.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stackfight.Game.Progression;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Services;

/// <summary>The analytics schema: the level events and profile properties, built from the state at send time.</summary>
public static partial class Reports
{
    public const string LevelStarted = "LevelStarted";
    public const string LevelFinished = "LevelFinished";
    public const string CurrentLevel = "CurrentLevel";
    public const string InterstitialAdImpressions = "InterstitialAdImpressions";
    public const string RewardedAdImpressions = "RewardedAdImpressions";

    [GeneratedRegex("[^0-9]")]
    private static partial Regex NonDigits();

    /// <summary>The digits of a scene name as a number ("Level_7" gives 7); 0 when there are none.</summary>
    public static int SceneNumber(string sceneName)
    {
        // Digits from separate places are joined: "Level_7_2" becomes "72".
        var digits = NonDigits().Replace(sceneName, "");
        // TryParse fails on an empty string and on a number too large for an int, so
        // "Level_9999999999" also gives 0.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public static IAnalytics Analytics(Engine engine) => engine.Services.Get<IAnalytics>();

    /// <summary>A tower level's start: integer scene number.</summary>
    public static void SendTowerLevelStarted(Engine engine) =>
        Analytics(engine).Track(LevelStarted, new[]
        {
            AnalyticsProperty.Of("LevelNumber", Progress.LevelNumber(engine)),
            AnalyticsProperty.Of("SceneNumber", SceneNumber(engine.ActiveSceneName)),
        });

    /// <summary>A boss scene's start: the scene's full name.</summary>
    public static void SendBossLevelStarted(Engine engine) =>
        Analytics(engine).Track(LevelStarted, new[]
        {
            AnalyticsProperty.Of("LevelNumber", Progress.LevelNumber(engine)),
            AnalyticsProperty.Of("SceneNumber", engine.ActiveSceneName),
        });

    /// <summary>
    /// The status is sent as given; Main takes it from its hero state, so that state must be set
    /// before the call.
    /// </summary>
    public static void SendTowerLevelFinished(Engine engine, string status, string? causeOfDeath)
    {
        var props = new List<AnalyticsProperty>
        {
            AnalyticsProperty.Of("LevelNumber", Progress.LevelNumber(engine)),
            AnalyticsProperty.Of("SceneNumber", SceneNumber(engine.ActiveSceneName)),
            AnalyticsProperty.Of("Status", status),
        };
        // Only a defeat carries a cause: a win sends three properties, a defeat with a known cause
        // four.
        if (status == "Lose" && causeOfDeath != null) props.Add(AnalyticsProperty.Of("CauseOfDeath", causeOfDeath));
        Analytics(engine).Track(LevelFinished, props);
    }

    /// <summary>
    /// The status is fixed, so this event can only report a win.
    /// </summary>
    public static void SendBossLevelFinished(Engine engine) =>
        Analytics(engine).Track(LevelFinished, new[]
        {
            AnalyticsProperty.Of("LevelNumber", Progress.LevelNumber(engine)),
            AnalyticsProperty.Of("SceneNumber", engine.ActiveSceneName),
            AnalyticsProperty.Of("Status", "Win"),
        });
}
