using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Tests.Support;

/// <summary>
/// Drives an engine headless: a manual clock, scripted pointer input, no window. Scenes are built in code.
/// </summary>
public sealed class Harness
{
    public Harness(Action<Scene> build, float dt = 0.02f, string sceneName = "Test", bool devEnvironment = true)
        : this(new SceneList().Add(sceneName, build), sceneName, dt, devEnvironment) { }

    public Harness(SceneList scenes, string startScene, float dt = 0.02f, bool devEnvironment = true, Action<Engine>? setup = null)
    {
        Engine = new Engine(scenes) { IsDevelopmentEnvironment = devEnvironment };
        Dt = dt;
        setup?.Invoke(Engine);
        Engine.LoadSceneImmediately(startScene);
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public float Dt { get; set; }
    public double Time => Engine.Time.Time;

    public void Frame(InputSnapshot? input = null) => Engine.Step(Dt, input);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Time + seconds - 1e-6;
        while (Time < end) Frame();
    }

    /// <summary>Steps until the condition holds; fails the test when <paramref name="limitSeconds"/> pass first.</summary>
    public void StepUntil(Func<bool> condition, double limitSeconds, string what = "condition")
    {
        var end = Time + limitSeconds;
        while (!condition())
        {
            if (Time > end) throw new TimeoutException($"{what} did not happen within {limitSeconds} s (t = {Time:0.###})");
            Frame();
        }
    }

    public static InputSnapshot MouseDown(Vector2 p) => new() { MousePosition = p, MouseHeld = true, MousePressed = true };
    public static InputSnapshot MouseHold(Vector2 p) => new() { MousePosition = p, MouseHeld = true };
    public static InputSnapshot MouseUp(Vector2 p) => new() { MousePosition = p, MouseReleased = true };
    public static InputSnapshot MouseAt(Vector2 p) => new() { MousePosition = p };
    public static InputSnapshot TouchAt(Vector2 p, TouchPhase phase) => new() { Touches = new[] { new Touch(0, p, phase) } };
}
