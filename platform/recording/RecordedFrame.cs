using System.Numerics;
using Stackfight.Platform.Input;

namespace Stackfight.Platform.Recording;

/// <summary>One frame of a session: the frame time as the host passed it, the pointer input, the screen size.</summary>
public readonly record struct RecordedFrame(float Dt, InputSnapshot Input, Vector2 Screen);
