namespace Stackfight.Platform.Engine;

/// <summary>
/// The pause state that the host honours: while <see cref="IsPaused"/> is true the host stops stepping the game's
/// engine, keeps drawing its last frame and shows its pause overlay. A windowed host registers one in
/// <see cref="Engine.Services"/>; headless runs have none and never pause.
/// </summary>
public sealed class PauseControl
{
    public bool IsPaused { get; private set; }

    /// <summary>Raised when the player asks for a pause (Esc, the window losing focus), before the game pauses.</summary>
    public event Action? Requested;

    /// <summary>Raised after <see cref="IsPaused"/> changed, with its new value.</summary>
    public event Action<bool>? Changed;

    /// <summary>The player's pause request: tells the listeners, then pauses.</summary>
    public void Request()
    {
        if (IsPaused) return;
        Requested?.Invoke();
        Pause();
    }

    public void Pause() => Set(true);

    public void Resume() => Set(false);

    private void Set(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Changed?.Invoke(paused);
    }
}
