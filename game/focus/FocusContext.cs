using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Focus;

/// <summary>What a focus mode works with in a frame: the engine it drives, its pointer and the frame time.</summary>
public sealed class FocusContext
{
    internal FocusContext(Engine engine, FocusPointer pointer)
    {
        Engine = engine;
        Pointer = pointer;
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public FocusPointer Pointer { get; }
    public float Dt { get; internal set; }

    public static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pixel size of a world-space length <paramref name="size"/> seen at <paramref name="world"/>.</summary>
    public static float ScreenSize(Camera camera, Vector3 world, float size) =>
        Vector2.Distance(Screen(camera, world), Screen(camera, world + new Vector3(size, 0, 0)));

    public bool OnScreen(Vector2 p) =>
        p.X >= 0 && p.Y >= 0 && p.X <= Engine.ScreenSize.X && p.Y <= Engine.ScreenSize.Y;
}
