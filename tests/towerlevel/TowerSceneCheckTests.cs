/*
 * Builds a one-tower world with a floor for each enemy kind and checks what TowerSceneCheck
 * reports about it. One test expects silence from the intact world; the other breaks a single part
 * per case and expects a problem naming it. Every case builds its own world, so one case's damage
 * cannot reach the next.
 */
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Text;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class TowerSceneCheckTests
{
    /// <summary>
    /// The order of these values is the order of the floors, so Floor3 and Floor4 in the expected
    /// messages depend on it.
    /// </summary>
    private static readonly EnemyKind[] s_kinds = Enum.GetValues<EnemyKind>();

    /// <summary>One floor of every kind, so every kind's own parts are wired and checked.</summary>
    private static TowerWorld EveryKind() =>
        new(Level("5", Tower(s_kinds.Select(k => Floor(E(k, k == EnemyKind.Booster ? "x2" : "3"))).ToArray())));

    [Fact]
    public void A_level_with_every_kind_is_built_with_nothing_missing()
    {
        var w = EveryKind();

        // Looks at what was logged while the world was built; the next line runs the check again
        // directly.
        Assert.DoesNotContain(w.Log, l => l.StartsWith(TowerSceneCheck.Prefix, StringComparison.Ordinal));
        Assert.Empty(TowerSceneCheck.Validate(w.Main));
    }

    public static TheoryData<string, string> Breaks => new()
    {
        { "camera", "mainCamera is not set" },
        { "hero collider", "the hero 'Hero' needs a collider" },
        { "hero label", "heroScoreText has no text label" },
        { "victory panel", "victoryContainer is not set" },
        { "swapper effect", "Tower1/Floor3/Trickster: effect is not set" },
        { "boss hands", "Tower1/Floor4/Warlord: bossHandsTransform is not set" },
        { "enemy label", "Tower1/Floor0/Guard: enemyScoreText has no text label" },
        { "floor stand", "Tower1/Floor1 has no heroPosition" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_missing_part_is_named(string part, string problem)
    {
        var w = EveryKind();
        var main = w.Main;
        // Takes the first enemy among the floor's children; the cast throws if that floor holds
        // another kind.
        T Enemy<T>(int floor) where T : AbstractEnemy => (T)w.Layout.Floor(1, floor)!.Node.Children.Select(c => c.GetComponent<AbstractEnemy>()).First(e => e != null)!;
        switch (part)
        {
            case "camera": main.mainCamera = null!; break;
            // A destroyed component is followed by one frame before validation; a field set to
            // null needs none.
            case "hero collider": main.hero.GetComponent<Stackfight.Platform.Physics.Collider>()!.DestroySelf(); w.H.Frame(); break;
            case "hero label": main.heroScoreText.DestroySelf(); w.H.Frame(); break;
            case "victory panel": main.victoryContainer = null!; break;
            case "swapper effect": Enemy<SwapperEnemy>(3).effect = null!; break;
            case "boss hands": Enemy<BossEnemy>(4).bossHandsTransform = null!; break;
            case "enemy label": Enemy<CommonEnemy>(0).enemyScoreText.GetComponent<TextLabel>()!.DestroySelf(); w.H.Frame(); break;
            case "floor stand": w.Layout.Floor(1, 1)!.heroPosition = null!; break;
        }

        // Matches the start of a message only, and other problems may be listed beside it.
        Assert.Contains(TowerSceneCheck.Validate(main), p => p.StartsWith(problem, StringComparison.Ordinal));
    }
}
