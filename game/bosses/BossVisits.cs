using Stackfight.Game.Progression;
using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses;

/// <summary>
/// Which data a boss scene plays: the first visit the scene's own, each return the next preset of that boss, and
/// past the last one the later presets again in turn, so a boss met for the tenth time never drops back to the first.
/// </summary>
public static class BossVisits
{
    /// <summary>The visit (from 1) of the boss scene being built, counted in the player's record; 1 without one.</summary>
    public static int Arrive(Scene scene) => PlayRecord.Of(scene.Engine)?.ArriveAtBoss(scene.Name) ?? 1;

    /// <summary>The preset, of <paramref name="count"/>, that <paramref name="visit"/> plays.</summary>
    public static int PresetIndex(int visit, int count)
    {
        if (count <= 1 || visit <= 1) return 0;
        if (visit <= count) return visit - 1;
        return 1 + (visit - 2) % (count - 1);
    }

    /// <summary>The entry of <paramref name="presets"/> for the boss scene being built.</summary>
    public static T For<T>(Scene scene, IReadOnlyList<T> presets) => presets[PresetIndex(Arrive(scene), presets.Count)];
}
