using Stackfight.Desktop.Commands;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Bench;

/// <summary>
/// Plays a tower level frame by frame at the picture frame time and stops at each of its <see cref="StepMoments"/>,
/// in a window or without one: the caller says how a frame is stepped and what a moment records.
/// </summary>
public static class StepPlay
{
    /// <param name="step">Steps the game one frame with the input given.</param>
    /// <param name="record">
    /// Records the moment named, the frame as it stands; the flag is false for the drag over a floor, which is
    /// taken in the last frame before the release and never saved as a picture.
    /// </param>
    public static void Run(Engine engine, ScriptedPlayer player, double until, Action<InputSnapshot?> step, Action<string, bool> record)
    {
        var moments = new StepMoments();
        while (engine.Time.Time < until - 1e-6 && !moments.Done)
        {
            var input = moments.HoldInput ? null : player.Next(engine);
            // The drag may pass over other floors on its way: the moment is taken over the floor it is let go on.
            if (moments.Hovering && input is { } i && (i.MouseReleased || i.TouchCount > 0 && i.GetTouch(0).Phase == TouchPhase.Ended))
                record(moments.HoverName, false);
            step(input);
            var name = moments.Poll(engine);
            if (name != null) record(name, true);
        }
    }
}
