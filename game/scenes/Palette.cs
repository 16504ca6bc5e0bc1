/*
 * Holds the fixed colours that scene code reads by name, so one edit here recolours every reader
 * of that field. Each field is set once, from its own literal or from Color.White, and none is
 * computed from another, so declaration order is free. The cost is that a shade repeated under two
 * names, or a body colour and its dark partner, has to be kept in step by hand.
 */
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>The game's colours, in one place so every scene looks of a piece.</summary>
public static class Palette
{
    public static readonly Color Hero = Color.FromHex(0x3D8BFF);
    /// <summary>
    /// Written out rather than scaled from Hero: red goes from 61 to 35 but blue only from 255 to
    /// 184, so a new Hero needs a new dark shade chosen with it.
    /// </summary>
    public static readonly Color HeroDark = Color.FromHex(0x2357B8);
    public static readonly Color Skin = Color.FromHex(0xFFC99A);
    public static readonly Color Enemy = Color.FromHex(0xE5484D);
    public static readonly Color EnemyDark = Color.FromHex(0x9E2A2F);
    public static readonly Color Tower = Color.FromHex(0xC9B79C);
    public static readonly Color TowerDark = Color.FromHex(0x8E7A60);
    public static readonly Color HeroTower = Color.FromHex(0x9FC6E8);
    public static readonly Color Roof = Color.FromHex(0xB5533C);
    public static readonly Color RoofTip = Color.FromHex(0xF2E6D0);
    public static readonly Color Ground = Color.FromHex(0x7FBF6A);
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color LabelHero = Color.FromHex(0x7CFFB2);
    public static readonly Color LabelEnemy = Color.White;
    /// <summary>
    /// The badges pass a second argument, the opacity, so that what lies behind a badge still shows
    /// faintly through; 0.82 here.
    /// </summary>
    public static readonly Color BadgeEnemy = Color.FromHex(0x3A1420, 0.82f);
    public static readonly Color BadgeHero = Color.FromHex(0x0B3D2A, 0.88f);
    public static readonly Color BadgeBooster = Color.FromHex(0x5A3A00, 0.8f);
    /// <summary>
    /// The start scene's camera uses this for both Background and BackgroundBottom, which makes its
    /// backdrop one flat colour, and the placeholder boss scene hands it to its kit.
    /// </summary>
    public static readonly Color Overlay = Color.FromHex(0x101426);
    public static readonly Color Panel = Color.FromHex(0x1E2A4A);
    public static readonly Color Button = Color.FromHex(0x36C46B);
    /// <summary>
    /// Same value as Enemy, and RibbonDark the same as EnemyDark, but as separate literals:
    /// recolouring the enemies leaves the ribbon as it is.
    /// </summary>
    public static readonly Color Ribbon = Color.FromHex(0xE5484D);
    public static readonly Color RibbonDark = Color.FromHex(0x9E2A2F);
    public static readonly Color DefeatRed = Color.FromHex(0xFF6B6B);

    // The tower level's world.
    public static readonly Color Sky = Color.FromHex(0x6EC6FF);
    public static readonly Color SkyHorizon = Color.FromHex(0xFFE3B3);
    /// <summary>
    /// Given as components from 0 to 1 instead of hex; blue is slightly the highest, which makes it
    /// a cool grey.
    /// </summary>
    public static readonly Color Ambient = new(0.5f, 0.52f, 0.58f);
    public static readonly Color GroundDark = Color.FromHex(0x4F9A55);
    public static readonly Color Window = Color.FromHex(0x2B3A55);
    public static readonly Color Hand = Color.FromHex(0xFFFFFF);

    // Enemy kinds: body and trim.
    public static readonly Color DoubleAttack = Color.FromHex(0xFF8A3D);
    public static readonly Color DoubleAttackDark = Color.FromHex(0x8A3A12);
    public static readonly Color Kamikaze = Color.FromHex(0xF2C230);
    /// <summary>
    /// A neutral grey (46 in each channel), so a trim is not always a darker version of its body
    /// colour.
    /// </summary>
    public static readonly Color KamikazeDark = Color.FromHex(0x2E2E2E);
    public static readonly Color Swapper = Color.FromHex(0x2EC4B6);
    public static readonly Color SwapperDark = Color.FromHex(0x1B6F68);
    public static readonly Color Boss = Color.FromHex(0x7A1F2B);
    public static readonly Color BossDark = Color.FromHex(0x3A0E14);
    public static readonly Color HellDark = Color.FromHex(0x5A1A05);
    public static readonly Color SnowDark = Color.FromHex(0x2A6F8F);
    public static readonly Color StoneDark = Color.FromHex(0x4A4038);
    public static readonly Color VoidDark = Color.FromHex(0x3A1566);

    // Enemy props and effects.
    public static readonly Color Aura = Color.FromHex(0xB04DFF);
    public static readonly Color AuraDark = Color.FromHex(0x4A1A7A);
    public static readonly Color Rage = Color.FromHex(0x8E2DE2);
    public static readonly Color Bomb = Color.FromHex(0x222228);
    public static readonly Color Fuse = Color.FromHex(0xFF9A1F);
    public static readonly Color FuseSpark = Color.FromHex(0xFFC04D);
    public static readonly Color FuseGlow = Color.FromHex(0xFF5A1F);
    public static readonly Color Swirl = Color.FromHex(0x5CF2FF);
    public static readonly Color SwirlSecond = Color.FromHex(0xFF5CF2);
    public static readonly Color HitFlash = Color.White;
    public static readonly Color HitSpark = Color.FromHex(0xFFB347);
    public static readonly Color ExplosionFire = Color.FromHex(0xFF7A1A);
    public static readonly Color ExplosionSmoke = Color.FromHex(0x3A3A3A);

    /// <summary>
    /// This and the next three are the lighter partners of HellDark, SnowDark, StoneDark and
    /// VoidDark above; change them as pairs.
    /// </summary>
    public static readonly Color Hell = Color.FromHex(0xFF5A1F);
    public static readonly Color Snow = Color.FromHex(0x8FE3FF);
    public static readonly Color Stone = Color.FromHex(0x9C8F80);
    public static readonly Color Void = Color.FromHex(0xA05CFF);

    /// <summary>
    /// Here readonly fixes the array, not its elements: readers share this one instance, so treat
    /// it as read-only and take its Length rather than assuming five.
    /// </summary>
    public static readonly Color[] Confetti =
    {
        Color.FromHex(0xFF4D6D), Color.FromHex(0xFFD23F), Color.FromHex(0x3DDC97), Color.FromHex(0x4DA3FF), Color.FromHex(0xB06CFF),
    };
}
