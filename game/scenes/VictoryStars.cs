using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The victory panel's three stars say how the level was won: all three gold at the first try, one fewer for each
/// try lost before it, never fewer than one. The stars not earned stay on the panel as dark slots.
/// </summary>
public static class VictoryStars
{
    public static readonly Color Unearned = Color.FromHex(0x0F1730, 0.9f);

    public static void Show(Node panel, int stars)
    {
        for (var i = 0; i < 3; i++)
            if (panel.Find("Star" + i)?.GetComponent<UiImage>() is { } star)
                star.Color = Earned(i, stars) ? Palette.Gold : Unearned;
    }

    /// <summary>Whether star <paramref name="index"/> of three (left to right) is lit for <paramref name="stars"/>: the middle one first, then left, then right.</summary>
    public static bool Earned(int index, int stars) => stars switch
    {
        >= 3 => true,
        2 => index <= 1,
        1 => index == 1,
        _ => false,
    };
}
