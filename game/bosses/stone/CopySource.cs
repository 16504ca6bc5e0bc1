using Stackfight.Platform.Engine;

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// Marks a scene node that the game copies at run time (a flask's shot effect): <see cref="Template"/> builds a
/// fresh subtree that looks like the node. The node itself stays in place as the marker of where copies go.
/// </summary>
public sealed class CopySource : Component
{
    public Template? Template;

    /// <summary>A copy at the node's world position and rotation, or null when no template is set.</summary>
    public Node? Copy() => Template?.Instantiate(Scene, Node.Position, Node.Rotation);
}
