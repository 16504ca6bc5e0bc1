using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Towers;

public delegate Vector3 GetClickPositionDelegate();
public delegate bool IsClickedDelegate();
public delegate bool IsHeldDelegate();
public delegate bool IsReleasedDelegate();

/// <summary>
/// The boss scenes' pointer: four routines filled once with the mouse or the touch version and then called
/// without knowing which is in use. The slots are per thread, because every engine runs on one thread and tests
/// run several engines side by side.
/// </summary>
public static class CustomInput
{
    [ThreadStatic] private static GetClickPositionDelegate? s_clickPosition;
    [ThreadStatic] private static IsClickedDelegate? s_isClicked;
    [ThreadStatic] private static IsHeldDelegate? s_isHeld;
    [ThreadStatic] private static IsReleasedDelegate? s_isReleased;

    public static GetClickPositionDelegate clickPosition_ => s_clickPosition ?? (() => Vector3.Zero);
    public static IsClickedDelegate isClicked_ => s_isClicked ?? (() => false);
    public static IsHeldDelegate isHeld_ => s_isHeld ?? (() => false);
    public static IsReleasedDelegate isReleased_ => s_isReleased ?? (() => false);

    /// <summary>Fills the four slots for the engine's environment: mouse in development, touch 0 on a device.</summary>
    public static void DefineControlls(Platform.Engine.Engine engine)
    {
        if (engine.IsDevelopmentEnvironment)
        {
            s_clickPosition = () => new Vector3(engine.Input.MousePosition, 0);
            s_isClicked = () => engine.Input.MousePressed;
            s_isHeld = () => engine.Input.MouseHeld;
            s_isReleased = () => engine.Input.MouseReleased;
        }
        else
        {
            // With no touch the position is the origin; callers only ask after a press or hold was reported.
            s_clickPosition = () => engine.Input.TouchCount > 0 ? new Vector3(engine.Input.GetTouch(0).Position, 0) : Vector3.Zero;
            s_isClicked = () => engine.Input.TouchCount > 0 && engine.Input.GetTouch(0).Phase == TouchPhase.Began;
            s_isHeld = () => engine.Input.TouchCount > 0 && engine.Input.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary;
            s_isReleased = () => engine.Input.TouchCount > 0 && engine.Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
    }
}
