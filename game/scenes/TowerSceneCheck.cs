/*
 * Walks a built tower level outwards from its Main: camera and move plane, hero, effects and
 * overlays, then the towers, their floors and the enemies on them. Conditions go through the local
 * function Need, which adds a message to one shared list when they fail, so a single pass gathers
 * many problems. TowerSceneBuilder.Build calls Validate last, because a part not yet wired would
 * be reported as missing, and logs each message behind Prefix. The walk only reads the scene.
 */
using Stackfight.Game.Enemies;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Scenes;

/// <summary>
/// Checks a built tower level against what its components rely on, so a part the builder failed to wire is named
/// when the scene is built rather than found missing frames later in a fight. Nothing is thrown: each problem is
/// one log line naming the part, and the scene runs as well as it can.
/// </summary>
public static class TowerSceneCheck
{
    public const string Prefix = "Tower level data: ";

    /// <summary>
    /// Returns an empty list, not null, when every check passes; the Main itself must not be null.
    /// </summary>
    public static List<string> Validate(Main m)
    {
        var problems = new List<string>();
        // Both arguments are evaluated before the call, even when the check passes, so a condition
        // or message that reads a member of a possibly null part needs a null guard around the
        // call.
        void Need(bool ok, string problem) { if (!ok) problems.Add(problem); }

        Need(m.mainCamera != null, "mainCamera is not set");
        if (m.mainCamera != null)
        {
            Need(m.mainCamera.main == m, "mainCamera.main is not this level's Main");
            var plane = m.mainCamera.movePlane;
            Need(plane != null, "mainCamera.movePlane is not set");
            if (plane != null)
                Need(InMask(plane, m.movePlaneLayer) && plane.GetComponent<Collider>() != null,
                    $"the move plane '{plane.Name}' needs a collider on a layer of movePlaneLayer");
        }
        Need(m.hero != null, "hero is not set");
        if (m.hero != null)
            Need(InMask(m.hero, m.playerLayer) && m.hero.GetComponent<Collider>() != null,
                $"the hero '{m.hero.Name}' needs a collider on a layer of playerLayer, or he cannot be grabbed");
        Need(m.heroAnim != null, "heroAnim is not set");
        // The pattern rejects null and an empty array before All runs; All alone would accept an
        // empty one.
        Need(m.heroRigs is { Length: > 0 } && m.heroRigs.All(r => r != null), "heroRigs is empty or holds an unset body");
        NeedLabel(m.heroScoreText?.Node, "heroScoreText");
        Need(m.gainEffectPrefab != null, "gainEffectPrefab is not set");
        Need(m.confetti != null, "confetti is not set");
        Need(m.victoryContainer?.GetComponent<Animator>() != null, "victoryContainer is not set or has no animator for \"Appear\"");
        Need(m.levelText != null, "levelText is not set");
        Need(m.loadingContainer != null, "loadingContainer is not set");
        Need(m.scenesData != null, "scenesData is not set");
        Need(m.towerBlockLayer != 0, "towerBlockLayer holds no layer");

        Need(m.towersContainer != null, "towersContainer is not set");
        // Without the container there is nothing to walk, so the problems found so far are
        // returned.
        if (m.towersContainer == null) return problems;
        // OfType drops the nulls of children without a Tower and keeps child order, which the
        // heroTower check below relies on.
        var towers = m.towersContainer.Children.Select(c => c.GetComponent<Tower>()).OfType<Tower>().ToList();
        Need(towers.Count >= 2, $"towersContainer holds {towers.Count} towers; a level needs the hero's and at least one enemy tower");
        // The count test keeps an empty list from being indexed; the line above has already
        // reported it.
        Need(towers.Count == 0 || towers[0] == m.heroTower, "heroTower is not the first tower under towersContainer");
        foreach (var tower in towers)
        {
            Need(tower.towerBlockPrefab != null, $"tower '{tower.Node.Name}' has no towerBlockPrefab to grow by");
            // The roof is also a child of the tower but has no TowerBlock, so it is skipped here.
            foreach (var floor in tower.Node.Children.Select(c => c.GetComponent<TowerBlock>()).OfType<TowerBlock>())
            {
                // The path names the part in the log, such as Tower1/Floor0 for the bottom floor
                // of the first enemy tower.
                var at = $"{tower.Node.Name}/{floor.Node.Name}";
                Need(floor.heroPosition != null, $"{at} has no heroPosition");
                Need(InMask(floor.Node, m.towerBlockLayer) && floor.Node.GetComponent<Collider>() != null,
                    $"{at} needs a collider on a layer of towerBlockLayer, or it cannot be picked");
                foreach (var enemy in floor.Node.Children.Select(c => c.GetComponent<AbstractEnemy>()).OfType<AbstractEnemy>())
                    CheckEnemy(enemy, $"{at}/{enemy.Node.Name}");
            }
        }
        return problems;

        // A null label fails both checks and so yields two messages.
        void NeedLabel(Node? label, string what)
        {
            Need(label?.GetComponent<TextLabel>() != null, $"{what} has no text label");
            Need(label?.GetComponent<Animator>() != null, $"{what} has no animator for \"Gain\" and \"Fade\"");
        }

        void CheckEnemy(AbstractEnemy e, string at)
        {
            NeedLabel(e.enemyScoreText, $"{at}: enemyScoreText");
            Need(e.enemyAnimator != null, $"{at}: enemyAnimator is not set");
            Need(e.fightEffectPrefab != null, $"{at}: fightEffectPrefab is not set");
            // Unlike the hero's, an enemy's rigs may be empty; null or an unset entry fails.
            Need(e.rigs != null && e.rigs.All(r => r != null), $"{at}: rigs holds an unset body");
            // Enemies that match no case get only the common checks above.
            switch (e)
            {
                case DoubleAttackEnemy d:
                    Need(d.appearEffect != null && d.matherial != null && d.body != null, $"{at}: appearEffect, matherial and body must all be set");
                    break;
                case KamikazeEnemy k:
                    Need(k.explosionPrefab != null && k.bomb != null, $"{at}: explosionPrefab and bomb must both be set");
                    break;
                case SwapperEnemy s:
                    Need(s.effect != null, $"{at}: effect is not set");
                    break;
                case BossEnemy b:
                    Need(b.heroTransform == m.hero, $"{at}: heroTransform is not the level's hero");
                    Need(b.bossHandsTransform != null, $"{at}: bossHandsTransform is not set");
                    break;
            }
        }
    }

    /// <summary>
    /// The layer is a bit index: layer 3 gives 1 &lt;&lt; 3 = 8, which is in mask 12 but not in
    /// mask 4. It must lie in 0 to 31, as an int shift wraps beyond that.
    /// </summary>
    private static bool InMask(Node node, int mask) => (mask & (1 << node.Layer)) != 0;
}
