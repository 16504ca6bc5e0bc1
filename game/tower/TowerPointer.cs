using System.Numerics;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Input;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Towers;

/// <summary>Turns "drag the hero onto floor F of tower T" into pointer frames on the screen, as a player's finger would move.</summary>
public static class TowerPointer
{
    public const int DragFrames = 10;

    public static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where to press to grab the hero: the middle of his body.</summary>
    public static Vector2 HeroPoint(Main main) =>
        Screen(main.mainCamera.Node.GetComponentInChildren<Camera>()!, main.hero.Position + new Vector3(0, 1.6f, 0));

    /// <summary>The middle of a floor; for a floor that no longer exists, empty air above the row of towers.</summary>
    public static Vector2 FloorPoint(Main main, TowerLayout layout, int tower, int floor)
    {
        var camera = main.mainCamera.Node.GetComponentInChildren<Camera>()!;
        var block = layout.Floor(tower, floor);
        if (block != null) return Screen(camera, block.Node.Position + new Vector3(0, Tower.BlockHeight / 2, 0));
        return new Vector2(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.97f);
    }

    /// <summary>
    /// The drag of a move. The floor is aimed at again on every frame of the drag: after a tower falls the camera is
    /// still moving on to the next one, and a target fixed when the drag began lands on the wrong tower at long frames.
    /// </summary>
    public static PointerScript DragHero(Main main, TowerLayout layout, int tower, int floor, bool asTouch)
    {
        var from = HeroPoint(main);
        return new PointerScript(asTouch).Drag(from, () => FloorPoint(main, layout, tower, floor), DragFrames).Wait(1);
    }

    /// <summary>A tap on the centre of an on-screen control.</summary>
    public static PointerScript TapButton(Button button, bool asTouch)
    {
        var (min, size) = button.Node.GetComponent<RectTransform>()!.ScreenRect();
        var c = min + size / 2;
        return new PointerScript(asTouch).Press(c).Hold(c, moved: false).Release(c).Wait(1);
    }
}
