using Stackfight.Platform.Expressions;

namespace Stackfight.Game.Levels;

/// <summary>
/// The checks a parsed level must pass before it is played or solved: every number readable the way the
/// game reads it, every tower and floor populated, and the level inside what the camera frames.
/// </summary>
public static class LevelValidator
{
    public const int SupportedVersion = 1;

    /// <summary>More towers or floors than this leave the camera's framing.</summary>
    public const int MaxTowers = 5;

    public const int MaxFloors = 5;

    /// <summary>
    /// Every enemy is nodes, bodies and a label, and each is fought in turn: the built-in levels hold two at most, so
    /// this leaves room while a floor of millions (a hostile or broken file) is an error instead of a frozen load.
    /// </summary>
    public const int MaxEnemiesPerFloor = 8;

    /// <summary>Load errors when the file could not be read, otherwise the semantic errors of the level.</summary>
    public static IReadOnlyList<LevelError> Validate(LevelLoadResult loaded, IExpressionEvaluator evaluator)
    {
        if (loaded.Level is null || loaded.Errors.Count > 0) return loaded.Errors;
        return Validate(loaded.Level, evaluator, loaded.File, loaded.Source);
    }

    /// <summary>
    /// Checks one level. <paramref name="source"/> supplies line numbers; without it (a level built in
    /// code) errors carry line 0.
    /// </summary>
    public static IReadOnlyList<LevelError> Validate(LevelFile level, IExpressionEvaluator evaluator, string file, LevelSourceMap? source = null)
    {
        var errors = new List<LevelError>();
        void Error(string field, string message) => errors.Add(new LevelError(file, source?.LineOf(field) ?? 0, field, message));

        if (level.Version != SupportedVersion)
            Error("version", $"version {level.Version} is not known; this game reads version {SupportedVersion}");
        if (level.Hero is null) Error("hero", "the hero needs a label");
        else if (!LevelLabels.TryHeroNumber(level.Hero, out _, out var heroError)) Error("hero", heroError);
        if (level.HeroFloors < 1) Error("heroFloors", $"the hero's tower needs at least 1 floor, not {level.HeroFloors}");
        // Every floor is built as nodes and bodies: a mistyped count in the millions would freeze the scene load.
        else if (level.HeroFloors > MaxFloors)
            Error("heroFloors", $"{level.HeroFloors} floors; at most {MaxFloors} fit the camera's framing");

        var towers = level.Towers;
        if (towers is null || towers.Count == 0)
        {
            Error("towers", "a level needs at least one enemy tower");
            return errors;
        }
        if (towers.Count > MaxTowers)
            Error("towers", $"{towers.Count} enemy towers; at most {MaxTowers} fit the camera's framing");

        for (var t = 0; t < towers.Count; t++)
        {
            var towerPath = LevelFieldPath.Index("towers", t);
            var floors = towers[t]?.Floors;
            if (floors is null || floors.Count == 0)
            {
                Error(LevelFieldPath.Property(towerPath, "floors"), "a tower needs at least one floor");
                continue;
            }
            if (floors.Count > MaxFloors)
                Error(LevelFieldPath.Property(towerPath, "floors"), $"{floors.Count} floors; at most {MaxFloors} fit the camera's framing");

            for (var f = 0; f < floors.Count; f++)
            {
                var floorPath = LevelFieldPath.Index(LevelFieldPath.Property(towerPath, "floors"), f);
                var enemies = floors[f];
                if (enemies is null || enemies.Count == 0)
                {
                    Error(floorPath, "a floor needs at least one enemy");
                    continue;
                }
                if (enemies.Count > MaxEnemiesPerFloor)
                {
                    Error(floorPath, $"{enemies.Count} enemies on one floor; a floor holds at most {MaxEnemiesPerFloor}");
                    continue;
                }
                for (var e = 0; e < enemies.Count; e++)
                    CheckEnemy(enemies[e], LevelFieldPath.Index(floorPath, e), evaluator, Error);
            }
        }
        return errors;
    }

    private static void CheckEnemy(EnemyData? enemy, string path, IExpressionEvaluator evaluator, Action<string, string> error)
    {
        if (enemy is null)
        {
            error(path, "expected an enemy object");
            return;
        }
        var labelPath = LevelFieldPath.Property(path, "label");
        if (enemy.Label is null)
        {
            error(labelPath, "an enemy needs a label");
            return;
        }

        string message;
        var reading = enemy.Kind.Info().Reading;
        if (reading == LabelReading.Multiplier)
        {
            if (!LevelLabels.TryBoosterMultiplier(enemy.Label, out _, out message)) error(labelPath, message);
            // A booster never reads its label as a number, so a reveal would put 0 on it and multiply by that.
            if (enemy.Hidden) error(LevelFieldPath.Property(path, "hidden"), "a booster cannot be hidden");
        }
        else if (reading == LabelReading.Gate)
        {
            if (!LevelLabels.TryGateNumber(enemy.Label, out _, out message)) error(labelPath, message);
            // A gate reads its label only when its fight begins, after a reveal would have overwritten it.
            if (enemy.Hidden) error(LevelFieldPath.Property(path, "hidden"), "a gate cannot be hidden");
        }
        else if (!LevelLabels.TryFighterNumber(enemy.Label, evaluator, out _, out message))
        {
            error(labelPath, message);
        }
    }
}
