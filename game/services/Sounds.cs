namespace Stackfight.Game.Services;

/// <summary>
/// Every sound the game asks for, by the name it puts in the engine's sound queue, and the music loop of each kind
/// of scene. The host synthesises a sound for each name; the big ones briefly duck the music under them.
/// </summary>
public static class Sounds
{
    // The tower level and the menus.
    public const string Grab = "grab";
    public const string Whoosh = "whoosh";
    public const string Hit = "hit";
    public const string Gain = "gain";
    public const string Explosion = "explosion";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Button = "button";

    // Hell: the player pulls pins; bombs and shields fall onto the units below.
    public const string HellPin = "hell_pin";
    public const string HellFall = "hell_fall";
    public const string HellLand = "hell_land";
    public const string HellBomb = "hell_bomb";
    public const string HellMultiplier = "hell_multiplier";
    public const string HellFight = "hell_fight";

    // Snow: the boss throws a volley; the hero is dragged out of its lines of fire.
    public const string SnowWarning = "snow_warning";
    public const string SnowSpikes = "snow_spikes";
    public const string SnowDodge = "snow_dodge";
    public const string SnowHit = "snow_hit";

    // Stone: balls are sorted between flasks, and full flasks shoot at the golem.
    public const string StoneLift = "stone_lift";
    public const string StoneDrop = "stone_drop";
    public const string StoneFlask = "stone_flask";
    public const string StoneShot = "stone_shot";
    public const string StoneGolemHit = "stone_golem_hit";

    // Void: circles reached in order, then the hero leaps at the boss's crystals.
    public const string VoidCircle = "void_circle";
    public const string VoidWrong = "void_wrong";
    public const string VoidCage = "void_cage";
    public const string VoidCrystal = "void_crystal";

    // Panels: the victory panel and the cards, and the focus moving between buttons.
    public const string PanelAppear = "panel_appear";
    public const string PanelStars = "panel_stars";
    public const string PanelClose = "panel_close";
    public const string FocusMove = "focus_move";

    /// <summary>Every effect, in the order the export lists them.</summary>
    public static readonly IReadOnlyList<string> Effects =
    [
        Grab, Whoosh, Hit, Gain, Explosion, Win, Lose, Button,
        HellPin, HellFall, HellLand, HellBomb, HellMultiplier, HellFight,
        SnowWarning, SnowSpikes, SnowDodge, SnowHit,
        StoneLift, StoneDrop, StoneFlask, StoneShot, StoneGolemHit,
        VoidCircle, VoidWrong, VoidCage, VoidCrystal,
        PanelAppear, PanelStars, PanelClose, FocusMove,
    ];

    /// <summary>The effects that take the music down for a moment: the blasts and the ends of a level.</summary>
    public static readonly IReadOnlySet<string> Big = new HashSet<string>(StringComparer.Ordinal)
    {
        Explosion, Win, Lose, HellBomb, SnowHit, StoneGolemHit, VoidWrong, VoidCage,
    };

    // The music loops, one for the tower levels and one for each boss.
    public const string TowerMusic = "music_tower";
    public const string HellMusic = "music_hell";
    public const string SnowMusic = "music_snow";
    public const string StoneMusic = "music_stone";
    public const string VoidMusic = "music_void";

    public static readonly IReadOnlyList<string> MusicLoops = [TowerMusic, HellMusic, SnowMusic, StoneMusic, VoidMusic];
}
