using System.Numerics;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Input;

namespace Stackfight.Platform.Recording;

/// <summary>
/// Watches one engine for what a session recording keeps: every frame's time, input and screen size (from
/// <see cref="Engine.Engine.FrameStarting"/>), scene loads, and the analytics reports as they are made (it puts
/// itself in front of the registered <see cref="IAnalytics"/>, so install the services first). Runs on the game
/// thread. Dispose unsubscribes; the analytics wrapper then just passes reports on.
/// </summary>
public sealed class SessionTap : IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly Tapped? _analytics;
    private bool _disposed;

    public SessionTap(Engine.Engine engine)
    {
        _engine = engine;
        engine.FrameStarting += OnFrame;
        engine.SceneLoaded += OnScene;
        if (engine.Services.TryGet<IAnalytics>() is { } inner)
        {
            _analytics = new Tapped(inner, this);
            engine.Services.Set<IAnalytics>(_analytics);
        }
    }

    /// <summary>Frames started since the tap was made; outcomes carry the number of the frame they happened in.</summary>
    public long Frame { get; private set; }

    /// <summary>Frame number, frame time as passed to the engine, input, and the screen size at the frame's start.</summary>
    public event Action<long, float, InputSnapshot, Vector2>? FrameStarted;

    public event Action<RecordedOutcome>? Outcome;

    private void OnFrame(float dt, InputSnapshot input)
    {
        Frame++;
        FrameStarted?.Invoke(Frame, dt, input, _engine.ScreenSize);
    }

    private void OnScene(string name) => Outcome?.Invoke(RecordedOutcome.Scene(Frame, name));

    private void Report(string kind, string name, IReadOnlyList<AnalyticsProperty> properties, object? value)
    {
        if (!_disposed) Outcome?.Invoke(new RecordedOutcome(Frame, kind, name, properties.ToArray(), value));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.FrameStarting -= OnFrame;
        _engine.SceneLoaded -= OnScene;
    }

    private sealed class Tapped(IAnalytics inner, SessionTap tap) : IAnalytics
    {
        public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties)
        {
            inner.Track(eventName, properties);
            tap.Report("event", eventName, properties, null);
        }

        public void SetProfile(string property, object value)
        {
            inner.SetProfile(property, value);
            tap.Report("set", property, Array.Empty<AnalyticsProperty>(), value);
        }

        public void IncrementProfile(string property, int amount)
        {
            inner.IncrementProfile(property, amount);
            tap.Report("increment", property, Array.Empty<AnalyticsProperty>(), amount);
        }
    }
}
