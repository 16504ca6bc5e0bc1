/*
 * Holds one Material per kind of surface, each created once with the instance, so repeated reads
 * return the same object. HellScene.Build makes a single instance and hands it to the builders of
 * all levels, so a change to one of these colours is a change for the whole shaft, not for one
 * prop.
 */
using Stackfight.Game.Scenes;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>The surfaces of the Hell scene, made once per build so a scene never shares mutable materials.</summary>
public sealed class HellMaterials
{
    public Material Basalt { get; } = new("hell-basalt", Color.FromHex(0x2A0E0B));
    public Material Rock { get; } = new("hell-rock", Color.FromHex(0x4A1C14));
    /// <summary>
    /// Also gives the floor's dust its first colour, so the dust matches the broken pieces.
    /// </summary>
    public Material RockLight { get; } = new("hell-rock-light", Color.FromHex(0x6B2A1A));
    public Material Floor { get; } = new("hell-floor", Color.FromHex(0x5A2E22));
    public Material FloorEdge { get; } = new("hell-floor-edge", Color.FromHex(0x3A1A14));
    public Material Iron { get; } = new("hell-iron", Color.FromHex(0x2B2426));
    /// <summary>
    /// Shared by the funnel rims and the trim along the floor's front edge.
    /// </summary>
    public Material IronRim { get; } = new("hell-iron-rim", Color.FromHex(0xFF7A2A)) { Emission = 0.8f };
    /// <summary>
    /// Its colour is also read by the floor dust and the torch sparks.
    /// </summary>
    public Material Lava { get; } = new("hell-lava", Color.FromHex(0xFF5A1F)) { Emission = 1f };
    public Material LavaHot { get; } = new("hell-lava-hot", Color.FromHex(0xFFC13B)) { Emission = 1f };
    public Material Pin { get; } = new("hell-pin", Color.FromHex(0xD9D4C7));
    /// <summary>
    /// The same gold as Crown, but a separate material because the two glow at different strengths.
    /// </summary>
    public Material PinHandle { get; } = new("hell-pin-handle", Palette.Gold) { Emission = 0.15f };
    public Material Bomb { get; } = new("hell-bomb", Color.FromHex(0x17171C));
    public Material Fuse { get; } = new("hell-fuse", Color.FromHex(0x8A6A45));
    public Material Spark { get; } = new("hell-spark", Color.FromHex(0xFFD23F)) { Emission = 1f };
    public Material Shield { get; } = new("hell-shield", Color.FromHex(0x3D8BFF)) { Emission = 0.1f };
    /// <summary>
    /// Also used for the highlight on a bomb.
    /// </summary>
    public Material ShieldRim { get; } = new("hell-shield-rim", Color.FromHex(0xD8E1EA));
    public Material Horn { get; } = new("hell-horn", Color.FromHex(0x2A1A12));
    public Material Eye { get; } = new("hell-eye", Color.FromHex(0xFFE14D)) { Emission = 1f };
    public Material BossCloth { get; } = new("hell-boss-cloth", Color.FromHex(0x7A0F14));
    public Material Crown { get; } = new("hell-crown", Palette.Gold) { Emission = 0.3f };
    public Material Flame { get; } = new("hell-flame", Color.FromHex(0xFF8A1F)) { Emission = 1f };
}
