/*
 * Builds level data by nesting calls, as in Level("5", Tower(Floor(Common("3")))), which is one
 * tower with one floor and one enemy.
 */
using Stackfight.Game.Levels;

namespace Stackfight.Tests.Support;

/// <summary>Small level fixtures written in code.</summary>
public static class Levels
{
    public static LevelFile Level(string hero, params TowerData[] towers) => new() { Hero = hero, Towers = towers.ToList() };

    /// <summary>
    /// Copies the arrays into new lists, so a test can add or remove floors and enemies afterwards.
    /// </summary>
    public static TowerData Tower(params EnemyData[][] floors) => new() { Floors = floors.Select(f => f.ToList()).ToList() };

    public static EnemyData[] Floor(params EnemyData[] enemies) => enemies;

    public static EnemyData E(EnemyKind kind, string label, string? name = null, bool hidden = false) =>
        new() { Kind = kind, Label = label, Name = name, Hidden = hidden };

    public static EnemyData Common(string label, string? name = null, bool hidden = false) => E(EnemyKind.Common, label, name, hidden);
}
