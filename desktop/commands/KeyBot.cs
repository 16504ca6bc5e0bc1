using Stackfight.Game.Focus;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;

namespace Stackfight.Desktop.Commands;

/// <summary>
/// A boss played with the keys alone, by the plans the headless key players follow: each frame the plan watches
/// the scene and queues key frames, which go to the window as a keyboard's would.
/// </summary>
public sealed class KeyBot
{
    private readonly Action<Engine, FocusLayer, KeyScript> _plan;
    private readonly FocusLayer _focus;
    private readonly KeyScript _keys = new();

    private KeyBot(Action<Engine, FocusLayer, KeyScript> plan, FocusLayer focus)
    {
        _plan = plan;
        _focus = focus;
    }

    /// <summary>The scenes a key player plays.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["Hell_Boss", "Snow_Boss", "Stone_Boss", "Void_Boss"];

    /// <summary>The key player of <paramref name="scene"/>, reading what <paramref name="focus"/> has chosen.</summary>
    /// <exception cref="ArgumentException">The scene is not one of <see cref="Scenes"/> or the window has no focus layer.</exception>
    public static KeyBot For(string scene, FocusLayer? focus)
    {
        var plan = scene switch
        {
            "Hell_Boss" => KeyBossPlanners.Hell(),
            // Held as a finger holds a key, with a person's pauses: the round a player on the keys found hardest.
            "Snow_Boss" => KeyBossPlanners.SnowByHand(gamepad: false, seed: 1),
            "Stone_Boss" => KeyBossPlanners.Stone(),
            "Void_Boss" => KeyBossPlanners.Void(),
            _ => throw new ArgumentException($"--bot keys plays {string.Join(", ", Scenes)}, not {scene}"),
        };
        return new KeyBot(plan, focus ?? throw new ArgumentException("--bot keys needs the window's focus layer"));
    }

    /// <summary>The keys of the next frame; no pointer ever.</summary>
    public InputSnapshot Next(Engine engine)
    {
        if (_keys.IsEmpty) _plan(engine, _focus, _keys);
        return _keys.Next();
    }
}
