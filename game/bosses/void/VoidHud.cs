using Stackfight.Game.Scenes;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The void's screen furniture: the boss's lives as stars, the intro card until the first circle is reached, and
/// "TRY AGAIN" from the moment a circle turns red until the scene reloads.
/// </summary>
public sealed class VoidHud : Component
{
    public Boss_Void_Script controller = null!;
    public List<UiImage> lifeStars = new();
    public Node card = null!;
    public Node tryAgain = null!;

    private static readonly Color Spent = Color.FromHex(0x3A2A5A, 0.6f);
    private static readonly Color Wrong = new(1, 0, 0, 1);
    private bool _started;

    protected override void Update()
    {
        var c = controller;
        for (var i = 0; i < lifeStars.Count; i++) lifeStars[i].Color = i < c.bossLives ? Palette.Void : Spent;
        _started |= c.chosedCircle != null;
        var lost = AnyCircleWrong(c);
        SetActive(card, !_started && !lost);
        SetActive(tryAgain, lost);
    }

    // The controller paints a circle pure red only when it was reached out of order, which loses the attempt.
    private static bool AnyCircleWrong(Boss_Void_Script c)
    {
        foreach (var place in c.circlePlaceholders)
        {
            if (place.IsDestroyed || place.Children.Count == 0) continue;
            var renderer = place.Children[0].GetComponentInChildren<MeshRenderer>();
            if (renderer != null && renderer.Material.Color == Wrong) return true;
        }
        return false;
    }

    private static void SetActive(Node node, bool active)
    {
        if (node.ActiveSelf != active) node.SetActive(active);
    }
}
