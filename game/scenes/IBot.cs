using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Game.Scenes;

/// <summary>
/// Plays a scene through the real pointer path: each frame it looks at the scene and answers with that frame's
/// pointer input (screen points from the scene camera's projection, y from the bottom).
/// </summary>
public interface IBot
{
    InputSnapshot NextInput(Engine engine);
}

public enum BotMode
{
    Win,
    Lose,

    /// <summary>A tower level played by asking for the hint before every move and taking it; elsewhere as <see cref="Win"/>.</summary>
    Hint,
}
