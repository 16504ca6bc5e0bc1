namespace Stackfight.Platform.Animation;

/// <summary>A transition taken from any state (other than its target) when its condition holds.</summary>
public sealed record AnimatorTransition(string To, Func<Animator, bool> Condition, string? From = null);

/// <summary>The states (clips by name), the default state and the parameter-driven transitions of an animator.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = new();

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorController Add(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        Version++;
        return this;
    }

    /// <summary>Grows with every state added, so an animator may keep the clip of its state between frames.</summary>
    internal int Version { get; private set; }

    public AnimatorController When(string to, Func<Animator, bool> condition, string? from = null)
    {
        Transitions.Add(new AnimatorTransition(to, condition, from));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimationClip? Get(string name) => _states.GetValueOrDefault(name);
}
