using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Frame;

/// <summary>
/// The victory panel's level line in a boss scene. The caption carries "LEVEL n" as the victory sequence writes
/// it, but n is the number the gate stored, the level the player already won to get here, so the panel says which
/// boss was beaten in its place ("HELL BOSS DEFEATED"); the way line below it counts on to the next boss.
/// </summary>
public sealed class BossVictoryCaption : Component
{
    public UiText levelText = null!;
    public UiText fallback = null!;

    /// <summary>The line for the boss of scene <paramref name="sceneName"/> ("Hell_Boss" gives "HELL BOSS DEFEATED").</summary>
    public static string Line(string sceneName)
    {
        var cut = sceneName.IndexOf('_');
        var boss = cut > 0 ? sceneName[..cut] : sceneName;
        return boss.Length == 0 ? "BOSS DEFEATED" : boss.ToUpperInvariant() + " BOSS DEFEATED";
    }

    protected override void Start() => fallback.Text = Line(Engine.ActiveSceneName);

    protected override void Update()
    {
        if (levelText.Enabled) levelText.Enabled = false;
        if (!fallback.Enabled) fallback.Enabled = true;
    }
}
