using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Animation;

/// <summary>An event at a moment of a clip: calls into a component (a boss throwing at its throwing moment).</summary>
public readonly record struct ClipEvent(float Time, Action Callback);

/// <summary>
/// A procedural clip. <see cref="Sample"/> writes visual poses for the animator's node and its parts at a time in
/// seconds; it never touches real transforms. When a non-looping clip ends, the animator moves to
/// <see cref="Next"/> (or holds the last pose when it is null).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, Action<Node, float>? sample = null)
    {
        Name = name;
        Duration = duration;
        Sample = sample ?? ((_, _) => { });
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; init; }
    public string? Next { get; init; }
    public Action<Node, float> Sample { get; }
    public List<ClipEvent> Events { get; } = new();

    public AnimationClip WithEvent(float time, Action callback)
    {
        Events.Add(new ClipEvent(time, callback));
        return this;
    }
}
